using System.Collections;
using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

public partial class Game
{
    /// <summary>The pan began at <paramref name="gesture"/>'s focus point.</summary>
    public bool TouchStart(Gesture gesture) => TouchStart(gesture.ScreenPosition, gesture.DistanceSinceBegan);

    /// <summary>
    /// A drag begins at the screen point <paramref name="focus"/>, having moved <paramref name="moved"/> pixels
    /// since the finger went down: it bends, or on levels that allow it and when it started more along the feed line
    /// than across it, slides the rod. False when the round is not taking touches.
    /// </summary>
    public bool TouchStart(Vec2 focus, Vec2 moved)
    {
        if (!interactive)
        {
            return false;
        }
        StopSequence(coNext);
        coNext = null;
        StopSequence(coTutorial);
        coTutorial = null;
        UI?.TutorialShow(false);
        var width = Math.Max(1, World.Platform.ScreenWidth);
        fingerFactor = controlScreen.Evaluate(MathF.Abs(2f * focus.X / width - 1f));
        posScreenLast = focus;
        posWorldStart = posWorldLast = WorldPoint(focus);
        // The feed line is the world's z axis, but the camera turns with the rod frame, so the line may run any way
        // across the screen: the drag so far is measured on the floor, along the line and across it.
        var along = posWorldStart - WorldPoint(focus - moved);
        state = RequireLevel.Def.UseMove && MathF.Abs(along.X) < MathF.Abs(along.Z) ? ControlState.MOVE : ControlState.BEND;
        return true;
    }

    /// <summary>The pan moved to <paramref name="gesture"/>'s focus point.</summary>
    public bool TouchMove(Gesture gesture) => TouchMove(gesture.ScreenPosition);

    /// <summary>One drag step to the screen point <paramref name="focus"/>; false when the round is not taking touches.</summary>
    public bool TouchMove(Vec2 focus)
    {
        if (!interactive)
        {
            return false;
        }
        var p = pinActive?.Position ?? Vec3.Zero;
        var w = WorldPoint(focus);
        if (state == ControlState.BEND)
        {
            var settings = Settings;
            var control = settings?.Control ?? Settings.ControlType.WORLD;
            var degreesPerPixel = settings?.DegreesPerPixel ?? 1f;
            var d = control switch
            {
                Settings.ControlType.WORLD => Mathx.SignedAngle(w - p, posWorldLast - p, Vec3.UnitY) * Mathx.Deg2Rad,
                Settings.ControlType.SCREEN => fingerFactor * ((focus.X - posScreenLast.X) * degreesPerPixel * Mathx.Deg2Rad),
                Settings.ControlType.SCREEN_ADAPTIVE => controlScreenAdaptive.Evaluate(Mathx.Clamp01(AngleDifferenceDeg / 180f))
                    * (focus.X - posScreenLast.X) * degreesPerPixel * Mathx.Deg2Rad,
                _ => 0f,
            };
            angle = Math.Clamp(angle + d, -MaxAngle, MaxAngle);
            UpdateSpline();
        }
        else
        {
            var level = RequireLevel;
            RequireSpline.SetMoveZ(Math.Clamp(w.Z - posWorldStart.Z, 0f, MathF.Max(0f, level.length - lengthDone)));
        }
        posWorldLast = w;
        posScreenLast = focus;
        return true;
    }

    /// <summary>The pan ended.</summary>
    public bool TouchEnd(Gesture gesture) => TouchEnd();

    /// <summary>The finger lifted: a slide is kept at once, a bend is released (see <see cref="DoNext"/>).</summary>
    public bool TouchEnd()
    {
        if (!interactive)
        {
            return false;
        }
        if (state == ControlState.MOVE)
        {
            Commit();
        }
        else
        {
            StopSequence(coNext);
            coNext = StartSequence(DoNext());
        }
        return true;
    }

    /// <summary>
    /// The release of a bend: a snap sound; a bend within 1 degree (or the level's auto-correction) of the target
    /// snaps onto it and is accepted; on levels that allow error any bend is accepted after the commit delay;
    /// otherwise it stays where it is, the fail rule may end the round, and the player may drag again.
    /// </summary>
    private IEnumerator DoNext()
    {
        var goToNext = true;
        if (clipsSnap.Count > 0)
        {
            Controller.Sound?.PlayOneShot(Utilities.GetRandom(World.Services.Random, clipsSnap), 1f);
        }
        var def = RequireLevel.Def;
        var diff = AngleDifferenceDeg;
        if (diff <= SnapAlways || (def.AutoCorrect > 0f && diff <= def.AutoCorrect))
        {
            tweenAngle?.Kill();
            var target = RequireSpline.AngleToTarget;
            var tween = World.Tweens.To(() => angle, v => angle = v, target, SnapTime)
                .SetTarget(this)
                .OnUpdate(UpdateSpline);
            tween.OnComplete(() =>
            {
                if (tweenAngle == tween)
                {
                    tweenAngle = null;
                }
            });
            tweenAngle = tween;
            yield return tween;
            UpdateSpline();
        }
        else if (def.AllowError)
        {
            yield return Wait.Seconds(Settings?.BendCommitDelay ?? 0f);
        }
        else
        {
            goToNext = false;
            lastAngleDifference = AngleDifferenceDeg;
            controller?.TryGameEnd(GameEnd.NONE);
        }
        coNext = null;
        if (goToNext)
        {
            UI?.AddMessage();
            Next(0f);
        }
    }
}
