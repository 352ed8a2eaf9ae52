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
    /// than across it, slides the rod. A drag that begins while the rod is being fed is held: it takes hold of the
    /// rod from where the finger is once the rod waits at the pins. False only when the round no longer plays.
    /// </summary>
    public bool TouchStart(Vec2 focus, Vec2 moved)
    {
        if (!interactive)
        {
            held = controller != null && controller.State == GameController.GameState.RUNNING;
            return held;
        }
        held = false;
        StopSequence(coNext);
        coNext = null;
        StopSequence(coTutorial);
        coTutorial = null;
        UI?.TutorialShow(false);
        tweenSpring?.Kill();
        tweenSpring = null;
        var width = Math.Max(1, World.Platform.ScreenWidth);
        fingerFactor = controlScreen.Evaluate(MathF.Abs(2f * focus.X / width - 1f));
        posScreenLast = focus;
        posWorldStart = posWorldLast = WorldPoint(focus);
        // The rod turns about the pin it waits at for the whole drag, whichever way the bend goes.
        dragPivot = pinActive?.Position ?? Vec3.Zero;
        // The feed line is the world's z axis, but the camera turns with the rod frame, so the line may run any way
        // across the screen: the drag so far is measured on the floor, along the line and across it.
        var along = posWorldStart - WorldPoint(focus - moved);
        state = RequireLevel.Def.UseMove && MathF.Abs(along.X) < MathF.Abs(along.Z) ? ControlState.MOVE : ControlState.BEND;
        return true;
    }

    /// <summary>The pan moved to <paramref name="gesture"/>'s focus point.</summary>
    public bool TouchMove(Gesture gesture) => TouchMove(gesture.ScreenPosition);

    /// <summary>
    /// One drag step to the screen point <paramref name="focus"/>. A held drag waits through the feed and starts
    /// bending here once the rod is ready. False when the round is not taking touches.
    /// </summary>
    public bool TouchMove(Vec2 focus)
    {
        if (held)
        {
            if (!interactive)
            {
                return controller != null && controller.State == GameController.GameState.RUNNING;
            }
            // A held drag bends from where the finger is now (no movement since: a bend, never a slide).
            TouchStart(focus, Vec2.Zero);
            return true;
        }
        if (!interactive)
        {
            return false;
        }
        var w = WorldPoint(focus);
        if (state == ControlState.BEND)
        {
            var settings = Settings;
            var control = settings?.Control ?? Settings.ControlType.WORLD;
            var degreesPerPixel = settings?.DegreesPerPixel ?? 1f;
            var d = control switch
            {
                Settings.ControlType.WORLD => WorldStep(w),
                Settings.ControlType.SCREEN => fingerFactor * ((focus.X - posScreenLast.X) * degreesPerPixel * Mathx.Deg2Rad),
                Settings.ControlType.SCREEN_ADAPTIVE => controlScreenAdaptive.Evaluate(Mathx.Clamp01(AngleDifferenceDeg / 180f))
                    * (focus.X - posScreenLast.X) * degreesPerPixel * Mathx.Deg2Rad,
                _ => 0f,
            };
            d = Math.Clamp(d, -MaxTurnPerStep * Mathx.Deg2Rad, MaxTurnPerStep * Mathx.Deg2Rad);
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
        World.NoteDrag();
        return true;
    }

    /// <summary>
    /// WORLD control: the turn of the finger about the drag's pin since the last step, in radians. Steps add up
    /// from frame to frame, so the bend winds on past half a turn without jumping; close to the pin, where a small
    /// movement sweeps a large angle, the step is scaled down.
    /// </summary>
    private float WorldStep(Vec3 w)
    {
        var from = posWorldLast - dragPivot;
        var to = w - dragPivot;
        var step = Mathx.SignedAngle(to, from, Vec3.UnitY) * Mathx.Deg2Rad;
        var lever = MathF.Min(Flat(from).Length(), Flat(to).Length());
        return step * Mathx.Clamp01(lever / FullLever);
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    /// <summary>The pan ended.</summary>
    public bool TouchEnd(Gesture gesture) => TouchEnd();

    /// <summary>The finger lifted: a slide is kept at once, a bend is released (see <see cref="DoNext"/>).</summary>
    public bool TouchEnd()
    {
        if (held)
        {
            // Lifted before the rod was ready: nothing was bent.
            held = false;
            return true;
        }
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
    /// The release of a bend. A drag that hardly turned the rod is no bend: the rod springs back straight and
    /// nothing is counted. A bend within 1 degree (or the level's auto-correction) of the target snaps onto it
    /// and is praised; on levels that allow error a looser bend is taken as it is after the commit delay, with a
    /// word that says how far off it was. Otherwise the bend is refused: the rod flashes and springs back, a
    /// refusal sound and buzz and "Too far: try again" tell the player; past the level's fail threshold the word says
    /// the level is lost, and the fail rule ends the round.
    /// </summary>
    private IEnumerator DoNext()
    {
        var def = RequireLevel.Def;
        var diff = AngleDifferenceDeg;
        var within = diff <= SnapAlways || (def.AutoCorrect > 0f && diff <= def.AutoCorrect);
        if (!within && MathF.Abs(angle * Mathx.Rad2Deg) < MinBendAngle)
        {
            coNext = null;
            SpringBack();
            yield break;
        }
        if (!within && !def.AllowError)
        {
            coNext = null;
            lastAngleDifference = diff;
            Refuse(def.FailThreshold > 0f && diff > def.FailThreshold);
            if (controller == null || !controller.TryGameEnd(GameEnd.NONE))
            {
                SpringBack();
            }
            yield break;
        }
        if (clipsSnap.Count > 0)
        {
            Controller.Sound?.PlayOneShot(Utilities.GetRandom(World.Services.Random, clipsSnap), 1f);
        }
        if (within)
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
        else
        {
            yield return Wait.Seconds(Settings?.BendCommitDelay ?? 0f);
        }
        coNext = null;
        releaseMiss = diff;
        guideHelp = !within;
        UI?.BendJudged(within ? BendWord.PRAISE : diff <= WayOffAngle ? BendWord.LOOSE : BendWord.WAY_OFF);
        Next(0f);
    }

    /// <summary>The rod turns back straight through the pins, visibly, and waits for the next drag.</summary>
    private void SpringBack()
    {
        tweenSpring?.Kill();
        tweenSpring = World.Tweens.To(() => angle, v => angle = v, 0f, SpringBackTime)
            .SetTarget(this)
            .OnUpdate(UpdateSpline)
            .OnComplete(() =>
            {
                tweenSpring = null;
                UpdateSpline();
            });
    }

    /// <summary>
    /// A refused bend: the rod flashes, a dull double knock and a buzz, and the refusal message; one past the level's
    /// fail threshold (<paramref name="fails"/>) says the level is lost instead of asking for another try.
    /// </summary>
    private void Refuse(bool fails)
    {
        Log("Refused: " + AngleDifferenceDeg.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " degrees off");
        RequireSpline.FlashRefused();
        Controller.Sound?.PlayOneShot(clipRefuse, 1f);
        GameController.Haptic?.PlayEvent(HapticPreset.Failure, true);
        UI?.BendJudged(fails ? BendWord.FAILED : BendWord.TOO_FAR);
        guideHelp = true;
        RequireSpline.UpdateGuide(true);
        if (SceneObject.ActiveInHierarchy && controller != null)
        {
            StopSequence(coTutorial);
            coTutorial = StartSequence(DoTutorial());
        }
    }
}
