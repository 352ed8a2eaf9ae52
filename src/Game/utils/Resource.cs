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

    /// <summary>The current value; a double, so whole counts such as level numbers stay exact far beyond 2^24.</summary>
    public double amount;
    public double max = -1d;
    public double min = -1d;

    /// <summary>Whether <see cref="amount"/> is clamped to <see cref="min"/>..<see cref="max"/>.</summary>
    public bool useMinMax;

    /// <summary>0 without limits or with equal limits, else where the amount lies between them.</summary>
    public float Percent => !useMinMax || max == min ? 0f : (float)((amount - min) / (max - min));

    /// <summary>Sets the amount when the condition allows (an equal value always passes) and fires, even when nothing changed.</summary>
    public bool SetAmount(double amountSet, Condition condition)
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
    public void AddAmount(double amountAdd)
    {
        Log.Info("Add Amount", this);
        amount = Clamped(amount + amountAdd);
        OnChanged.Invoke(this);
    }

    /// <summary>Takes away an amount the resource holds; refused for a negative amount or more than there is.</summary>
    public bool Spend(double amountSpend)
    {
        if (amountSpend < 0d || amountSpend > amount)
        {
            return false;
        }
        amount = Clamped(amount - amountSpend);
        OnChanged.Invoke(this);
        return true;
    }

    public void DispatchChange() => OnChanged.Invoke(this);

    public void Destroy() => OnChanged.RemoveAll();

    private double Clamped(double value)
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
