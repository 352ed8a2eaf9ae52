using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The live mode's hint: a ghost of the pliers where the rod is to be tapped (both jaws, the arms, the hinge and
/// the handles) and an arrow round the jaw to the angle that lays the rod along the next edge. The bend is the one the
/// exact player makes next from the rod as it stands (<see cref="LivePlayer.NextBend"/>).
/// </summary>
public sealed class LiveHint : HintGuide
{
    public HintOverlay? overlay;

    // The next bend is worked out again only when what it follows from changed (the level, the bends made, the rod
    // between bends, the window): the button asks every frame, a drag's frames included, and must not make garbage.
    private (LevelData? level, int made, int count, Vec3 end, int width, int height) nextFor;
    private LivePlayer.Bend? next;

    public override bool CanHint =>
        GameControllerNeo.Instance is { IsRunning: true } controller && controller.DialogView?.HasDialogs != true && Next() != null;

    private LivePlayer.Bend? Next()
    {
        var rod = GameControllerNeo.Game?.spline;
        var vertices = rod?.Vertices;
        var key = (GameControllerNeo.Model?.CurrentLevel, (int)(GameControllerNeo.Model?.ResBends.amount ?? -1f), vertices?.Count ?? 0,
            vertices is { Count: > 0 } ? vertices[^1].position : Vec3.Zero, World.Platform.ScreenWidth, World.Platform.ScreenHeight);
        if (key != nextFor)
        {
            nextFor = key;
            next = LivePlayer.NextBend();
        }
        return next;
    }

    /// <summary>The bend shown, while one is.</summary>
    public LivePlayer.Bend? Shown { get; private set; }

    protected override bool Draw()
    {
        if (Next() is not { } bend)
        {
            return false;
        }
        var o = this.Required(overlay);
        o.Clear();
        var heading = bend.From - bend.Place;
        heading = heading.LengthSquared() > 1e-8f ? Vec3.Normalize(heading) : Vec3.UnitZ;
        var side = Vec3.Cross(heading, Vec3.UnitY);
        var reach = Vec3.Distance(bend.Jaw, bend.Place);
        var jaw = GameControllerNeo.Game?.spline?.toolLeft?.radius ?? MathF.Max(0.3f, reach * 0.5f);
        var left = bend.Place - side * reach;
        var right = bend.Place + side * reach;
        o.Ring(left, jaw);
        o.Ring(right, jaw);
        // The arms meet at the hinge behind the rod; the handles splay out behind it, as on the real pliers.
        var hinge = bend.Place - heading * (reach * 2.2f);
        o.Ring(hinge, jaw * 0.45f);
        o.Stroke(left - heading * jaw, hinge);
        o.Stroke(right - heading * jaw, hinge);
        o.Stroke(hinge, hinge - heading * (reach * 3f) - side * (reach * 0.8f));
        o.Stroke(hinge, hinge - heading * (reach * 3f) + side * (reach * 0.8f));
        o.Arrow(bend.Jaw, bend.From, bend.Degrees);
        // A corner near the window's edge: the view makes room for the ghost's jaws and the drag round them.
        GameControllerNeo.Instance?.KeepInView(o.Extent());
        Shown = bend;
        return true;
    }

    protected override void Erase()
    {
        Shown = null;
        overlay?.Clear();
    }
}
