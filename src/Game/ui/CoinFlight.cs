using Kinkora.Engine;
using Velbrook.Utils;
using Particle = Velbrook.Utils.Particle;

namespace Kinkora;

/// <summary>
/// Flies claimed coins from a dialog to the display's coin total: a few coin pictures along Bezier paths over
/// everything, each adding its share to the total and ringing the coin sound as it lands. Lives on the dialog
/// canvas; without a coin total to fly to (a scene with dialogs only) the coins are simply credited.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>Seconds between two coins leaving.</summary>
    public const float Spacing = 0.07f;

    /// <summary>Canvas units of the coin pictures.</summary>
    public const float CoinSize = 110f;

    public const int MinCoins = 3, MaxCoins = 10;

    /// <summary>The display's coin total; optional.</summary>
    public CoinCounter? counter;

    private static readonly AnimationCurve Scale = new(new Keyframe(0f, 0.6f), new Keyframe(0.15f, 1.15f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0.7f));
    private static readonly AnimationCurve Ease = new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    private readonly List<Particle> inFlight = [];

    /// <summary>The coins flying now.</summary>
    public int InFlight => inFlight.Count;

    /// <summary>How many pictures carry <paramref name="amount"/> coins.</summary>
    public static int Pictures(int amount) => Math.Clamp(amount / 100, MinCoins, MaxCoins);

    /// <summary>Credits <paramref name="amount"/> coins to <paramref name="wallet"/> and flies them from <paramref name="from"/> to the total.</summary>
    public void Credit(Resource wallet, int amount, RectTransform? from)
    {
        if (amount <= 0)
        {
            return;
        }
        var total = counter;
        var canvas = GetComponent<Canvas>();
        var hud = total?.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var landing = total?.target?.layoutRect ?? total?.target?.SceneObject.RectTransform;
        if (total == null || canvas == null || hud == null || landing == null || from == null)
        {
            wallet.AddAmount(amount);
            Controller.Sound?.Coin();
            return;
        }
        // Credited first (which saves), then held back from the total until the coins land.
        wallet.AddAmount(amount);
        total.Expect(amount);
        var origin = from.Position;
        var end = hud.CanvasToScreen(new Vec2(landing.Position.X, landing.Position.Y));
        var target = canvas.ScreenToCanvas(end);
        var count = Pictures(amount);
        var left = amount;
        for (var i = 0; i < count; i++)
        {
            var share = i == count - 1 ? left : amount / count;
            left -= share;
            var o = UiKit.Element(World, "Flying Coin", Transform, Vec2.Zero, new Vec2(CoinSize, CoinSize));
            var image = o.AddComponent<Image>();
            image.Sprite = UiArt.Coin;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var particle = o.AddComponent<Particle>();
            // The path leaves along +x by the strength and arrives from -y; on the canvas (y up) a negative strength
            // sends the coins off to the left, toward the total, and lands them from above rather than from below it.
            particle.TangentStrength = -450f;
            // Each coin sets off a little to one side, so the flight fans out.
            var start = new Vec3(origin.X + (i - count * 0.5f) * 18f, origin.Y, 0f);
            inFlight.Add(particle);
            particle.Init(i * Spacing, Ease, Scale, start, new Vec3(target, 0f), () =>
            {
                inFlight.Remove(particle);
                total.Land(share);
                Controller.Sound?.Coin();
            }, total.target);
        }
    }

    protected override void OnDisable()
    {
        // Coins cut short land at once.
        foreach (var particle in inFlight.ToArray())
        {
            if (!particle.IsDestroyed)
            {
                particle.Destroy();
            }
        }
        inFlight.Clear();
        counter?.LandAll();
    }
}
