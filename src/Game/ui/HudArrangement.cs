using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Lays the heads-up display out for the window's shape (see <see cref="HudPlan"/>) and again the frame the window
/// changes size (resized, full screen): the canvas's scale, and where the level's panel, the gear, the buttons, the
/// coins, the tutorial's hint and the praise messages stand. Both modes' displays are laid out by it.
/// </summary>
public sealed class HudArrangement : Component
{
    public Canvas? canvas;
    public RectTransform? panel, badge, title, bar, bends, closeness, gear, undo, restart, rewards, coins, hintButton, hint, messages, notice, hand;

    private Vec2 laidOutFor;

    /// <summary>The plan the display stands in now.</summary>
    public HudPlan Plan { get; private set; } = HudPlan.For(PortraitScreen);

    /// <summary>A window of the phone's shape, for a display not yet laid out.</summary>
    private static Vec2 PortraitScreen => new(540, 960);

    protected override void OnEnable() => Arrange();

    protected override void Update() => Arrange();

    /// <summary>Lays the display out when the window's size is not the one it was laid out for.</summary>
    public void Arrange()
    {
        var screen = new Vec2(Math.Max(1, World.Platform.ScreenWidth), Math.Max(1, World.Platform.ScreenHeight));
        if (screen == laidOutFor)
        {
            return;
        }
        laidOutFor = screen;
        var plan = HudPlan.For(screen);
        Plan = plan;
        if (canvas != null)
        {
            canvas.ReferenceResolution = plan.Reference;
            canvas.MatchWidthOrHeight = plan.Match;
        }
        Put(panel, plan.Panel, Vec2.Zero);
        var inPanel = plan.Panel.Center;
        Put(badge, plan.Badge, inPanel);
        Put(title, plan.Title, inPanel);
        Put(bar, plan.Bar, inPanel);
        Put(bends, plan.Bends, inPanel);
        Put(closeness, plan.Closeness, inPanel);
        Put(gear, plan.Gear, Vec2.Zero);
        Put(undo, plan.Undo, Vec2.Zero);
        Put(restart, plan.Restart, Vec2.Zero);
        Put(rewards, new Rect(0, 0, 0, 0), Vec2.Zero);
        Put(coins, plan.Coins, Vec2.Zero);
        Put(hintButton, plan.HintButton, Vec2.Zero);
        Put(hint, plan.Hint, Vec2.Zero);
        Put(messages, plan.Messages, Vec2.Zero);
        if (messages != null)
        {
            messages.LocalScale = new Vec3(plan.MessageScale, plan.MessageScale, 1f);
        }
        Put(notice, plan.Notice, Vec2.Zero);
        if (hand != null)
        {
            hand.SizeDelta = new Vec2(plan.Hand, plan.Hand);
        }
    }

    /// <summary>The display's parts that stand by the level (and must stay clear of it), by name.</summary>
    public IEnumerable<(string name, RectTransform rect)> Parts()
    {
        foreach (var (name, rect) in new[]
        {
            ("level panel", panel), ("gear", gear), ("undo button", undo), ("restart button", restart), ("coins", coins),
            ("hint button", hintButton), ("hint", hint),
        })
        {
            if (rect != null)
            {
                yield return (name, rect);
            }
        }
    }

    /// <summary>Centres <paramref name="rect"/> on <paramref name="r"/>, given in canvas units, under a parent centred at <paramref name="parentCentre"/>.</summary>
    private static void Put(RectTransform? rect, Rect r, Vec2 parentCentre)
    {
        if (rect == null)
        {
            return;
        }
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.AnchoredPosition = r.Center - parentCentre;
        rect.SizeDelta = r.Size;
    }
}
