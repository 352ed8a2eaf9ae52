using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The pin-fed mode's hint: a ring round the pin the rod is to be wrapped round and an arrow sweeping round it by
/// the angle that lays the rod on its target, the bend the exact player makes next (<see cref="PinFedPlayer.NextBend"/>).
/// The arrow runs the way the finger circles the pin (<see cref="PinFedPlayer.SweepPoint"/>).
/// </summary>
public sealed class PinFedHint : HintGuide
{
    public HintOverlay? overlay;

    /// <summary>Where on the finger's circle the arrow starts, in the sweep's degrees: ahead of the pin, toward +z.</summary>
    public const float ArrowStart = 180f;

    public override bool CanHint =>
        GameController.instance is { IsRunning: true } controller && controller.dialogView?.HasDialogs != true && PinFedPlayer.NextBend() != null;

    /// <summary>While the round runs and the rod slides in or is fed to the pins.</summary>
    public override bool Soon =>
        GameController.instance is { IsRunning: true } controller && controller.dialogView?.HasDialogs != true
        && GameController.Game is { Interactive: false };

    /// <summary>The bend shown, while one is.</summary>
    public PinFedPlayer.Bend? Shown { get; private set; }

    protected override bool Draw()
    {
        if (PinFedPlayer.NextBend() is not { } bend)
        {
            return false;
        }
        var o = this.Required(overlay);
        o.Clear();
        var pin = GameController.Game?.PinActive?.radius ?? 1f;
        o.Ring(bend.Pin, pin * 1.7f);
        // The finger's circle round the pin, from ahead of the pin on by the sweep. The circle's angle turns the other
        // way from a turn about the up axis, hence the sweep's sign.
        o.Arrow(bend.Pin, PinFedPlayer.SweepPoint(bend.Pin, ArrowStart, PinFedPlayer.SweepRadius), -bend.Sweep);
        Shown = bend;
        return true;
    }

    protected override void Erase()
    {
        Shown = null;
        overlay?.Clear();
    }
}
