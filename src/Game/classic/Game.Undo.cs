using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

public partial class Game
{
    // The round as it waited at a pin after each commit, oldest first; the first `waits` are in use, the rest are
    // kept to be refilled, so taking bends back over and over makes no garbage.
    private readonly List<PinWait> waitsAtPin = [];
    private int waits;

    /// <summary>Whether a bend can be taken back: the rod waits at a pin (no drag, no release under way) after one.</summary>
    public bool CanUndo => waits >= 2 && interactive && !IsReleasing && tweenSpring == null && angle == 0f;

    /// <summary>
    /// Takes back the last bend: the rod frame, the rod and the rod used go back to where they stood when the rod
    /// waited at the pin before that bend, the bend counter and the pins follow, and the shape error is measured
    /// again. False, and nothing changes, when <see cref="CanUndo"/> is false.
    /// </summary>
    public bool Undo()
    {
        if (!CanUndo)
        {
            return false;
        }
        var level = RequireLevel;
        var frame = RequireSpline;
        waits--;
        var back = waitsAtPin[waits - 1];
        tweenAngle?.Kill();
        tweenAngle = null;
        frame.Transform.KillTweens();
        frame.Transform.Position = back.Position;
        frame.Transform.LocalRotation = back.Rotation;
        frame.Commit();
        listDone.Clear();
        listDone.AddRange(back.Rod);
        doneInBend = doneDrawn = 0;
        ReserveForBend();
        lengthDone = back.LengthDone;
        angle = 0f;
        lastAngleDifference = 0f;
        PinActive = null;
        // The bend entry the player was forming goes with the bend; the one that waited there starts afresh.
        level.bends.RemoveRange(back.BendCount - 1, level.bends.Count - back.BendCount + 1);
        lastBend = new BendPoint();
        level.AddBend(lastBend);
        var made = level.bends.Count - 2;
        Model?.ResBends.SetAmount(made, Resource.Condition.OVERRIDE);
        var pinRadius = level.points[(made + 1) % level.points.Count].radius - level.Def.Radius;
        this.Required(pinLeft).SetRadius(pinRadius, PinResizeTime, level.Def.Radius);
        this.Required(pinRight).SetRadius(pinRadius, PinResizeTime, level.Def.Radius);
        frame.UpdateTarget();
        UpdateSpline();
        // The bends taken back leave the shape error with them.
        var kept = Math.Max(0, back.BendCount - 2);
        if (bendMisses.Count > kept)
        {
            bendMisses.RemoveRange(kept, bendMisses.Count - kept);
        }
        MeasureShape();
        frame.UpdateGuide(guideHelp);
        return true;
    }

    /// <summary>Keeps the round as it waits at the pin now, for <see cref="Undo"/>.</summary>
    private void SaveWait()
    {
        if (waits == waitsAtPin.Count)
        {
            waitsAtPin.Add(new PinWait());
        }
        var w = waitsAtPin[waits++];
        var frame = RequireSpline;
        w.Position = frame.CommittedPosition;
        w.Rotation = frame.CommittedRotation;
        w.Rod.Clear();
        w.Rod.AddRange(listDone);
        w.LengthDone = lengthDone;
        w.BendCount = RequireLevel.bends.Count;
    }

    /// <summary>The round waiting at a pin: the rod frame's pose, the rod, the rod used and the bend entries made.</summary>
    private sealed class PinWait
    {
        public readonly List<CurvePoint> Rod = new(64);
        public Vec3 Position;
        public Quat Rotation = Quat.Identity;
        public float LengthDone;
        public int BendCount;
    }
}
