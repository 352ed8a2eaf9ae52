using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// A counted quantity (coins, the level reached, bends, shape error) with optional limits and a change signal
/// that views and savers listen to.
/// </summary>
public partial class Resource
{
    /// <summary>What a resource counts.</summary>
    public enum Type
    {
        COIN = 0,
        LEVEL = 1,
        BEND = 2,
        PIVOT_DISTANCE = 3,
    }

    /// <summary>Fired after every accepted change and by <see cref="DispatchChange"/>.</summary>
    public ResourceEvent OnChanged = new();

    public Type type = Type.COIN;
    public float amount;
    public float max = -1f;
    public float min = -1f;

    /// <summary>Whether <see cref="amount"/> is clamped to <see cref="min"/>..<see cref="max"/>.</summary>
    public bool useMinMax;

    /// <summary>0 without limits or with equal limits, else where the amount lies between them.</summary>
    public float Percent => !useMinMax || max == min ? 0f : (amount - min) / (max - min);

    /// <summary>Sets the amount when the condition allows (an equal value always passes) and fires, even when nothing changed.</summary>
    public bool SetAmount(float amountSet, Condition condition)
    {
        if (condition == Condition.IF_HIGHER && amount > amountSet)
        {
            return false;
        }
        if (condition == Condition.IF_LOWER && amount < amountSet)
        {
            return false;
        }
        amount = Clamped(amountSet);
        OnChanged.Invoke(this);
        return true;
    }

    /// <summary>Adds (or, when negative, takes away) an amount; never refused.</summary>
    public void AddAmount(float amountAdd)
    {
        Log.Info("Add Amount", this);
        amount = Clamped(amount + amountAdd);
        OnChanged.Invoke(this);
    }

    /// <summary>Takes away an amount the resource holds; refused for a negative amount or more than there is.</summary>
    public bool Spend(float amountSpend)
    {
        if (amountSpend < 0f || amountSpend > amount)
        {
            return false;
        }
        amount = Clamped(amount - amountSpend);
        OnChanged.Invoke(this);
        return true;
    }

    public void DispatchChange() => OnChanged.Invoke(this);

    public void Destroy() => OnChanged.RemoveAll();

    private float Clamped(float value)
    {
        if (!useMinMax)
        {
            return value;
        }
        if (value < min)
        {
            return min;
        }
        return value > max ? max : value;
    }

    public override string ToString() => $"[Resource {type} {amount}]";
}
