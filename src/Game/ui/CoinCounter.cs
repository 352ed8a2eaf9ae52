using System.Globalization;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The display's coin total. It follows the application's coin counter, less the coins still flying to it from a
/// claim: those join the total as they arrive, and the coin icon pulses for each.
/// </summary>
public sealed class CoinCounter : BaseBehaviour
{
    public TextLabel? text;

    /// <summary>The coin icon the flying coins land on.</summary>
    public ParticleTarget? target;

    private Resource? coins;
    private int flying;

    /// <summary>The total shown now.</summary>
    public int Shown { get; private set; }

    /// <summary>Coins credited that are still on their way to the counter.</summary>
    public int Flying => flying;

    protected override void OnEnable()
    {
        coins = Controller.Model?.ResCoins;
        coins?.OnChanged.Add(OnCoinsChanged);
        Redraw();
    }

    protected override void OnDisable()
    {
        coins?.OnChanged.Remove(OnCoinsChanged);
        coins = null;
    }

    /// <summary><paramref name="amount"/> coins just credited fly here; they are not shown until they land.</summary>
    public void Expect(int amount)
    {
        flying += Math.Max(0, amount);
        Redraw();
    }

    /// <summary><paramref name="amount"/> of the coins on their way have landed.</summary>
    public void Land(int amount)
    {
        flying = Math.Max(0, flying - Math.Max(0, amount));
        Redraw();
    }

    /// <summary>Stops waiting for coins in flight and shows the whole total.</summary>
    public void LandAll()
    {
        flying = 0;
        Redraw();
    }

    private void OnCoinsChanged(Resource res) => Redraw();

    private void Redraw()
    {
        var total = (int)(coins?.amount ?? Controller.Model?.ResCoins.amount ?? 0f);
        if (flying > total)
        {
            // Spent or reset while coins were flying: what is gone is not coming.
            flying = Math.Max(0, total);
        }
        Shown = total - flying;
        if (text != null)
        {
            text.Text = Shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
