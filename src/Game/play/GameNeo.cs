using System.Collections;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// One round of the live mode: a pooled object that carries the rod and the bending sound, passes the play
/// controller's taps and drags to the rod, and ends the round as won once the bend budget is used up.
/// </summary>
public class GameNeo : Poolable, IPlayRound
{
    /// <summary>The round's rod; set in the template.</summary>
    public SplineNeo? spline;

    /// <summary>The creak that plays while the rod is being bent; set in the template.</summary>
    public AudioSource? bendingAudio;

    /// <summary>The play controller, given by <see cref="Init"/>.</summary>
    public GameControllerNeo? controller;

    /// <summary>Builds the rod for the current level, then calls <paramref name="onInited"/> before returning.</summary>
    public void Init(GameControllerNeo controller, GameModel? gameModel, bool animate, Action? onInited)
    {
        _ = gameModel;
        _ = animate;
        this.controller = controller;
        this.Required(spline).Init();
        onInited?.Invoke();
    }

    public void GameStart() => Log("GameStart");

    public void OnToolMove(Vec3 posW) => this.Required(spline).OnToolMove(posW);

    /// <summary>Starts the bending sound and the bend; false when the rod refuses (no pliers placed).</summary>
    public bool OnBendStarted(Vec3 posW)
    {
        var audio = this.Required(bendingAudio);
        if (audio.IsActiveAndEnabled)
        {
            audio.Volume = Controller.Model?.Settings.hasSound ?? true ? 1f : 0f;
            audio.Play();
        }
        return this.Required(spline).OnBendStarted(posW);
    }

    public void OnBend(Vec3 posW) => this.Required(spline).OnBend(posW);

    /// <summary>Stops the bending sound, finishes the bend and ends the round when the budget is used up.</summary>
    public void OnBendEnded(Vec3 posW)
    {
        this.Required(bendingAudio).Stop();
        this.Required(spline).OnBendEnded(posW);
        TryEndGame(null);
    }

    /// <summary>Whether the last counted bend can be taken back.</summary>
    public bool CanUndo => spline?.CanUndo ?? false;

    /// <summary>Takes back the last counted bend and measures the shape error again; false when there was none.</summary>
    public bool Undo()
    {
        if (!this.Required(spline).Undo())
        {
            return false;
        }
        MeasureShapeError();
        return true;
    }

    /// <summary>
    /// Ends the round while the play controller is running: with <paramref name="forceEnd"/> as given, or as won
    /// once the bends made reach the budget. False when the round goes on.
    /// </summary>
    public bool TryEndGame(GameEndData? forceEnd)
    {
        if (controller == null || controller.State != GameControllerNeo.GameState.RUNNING)
        {
            return false;
        }
        var endData = forceEnd;
        if (endData == null)
        {
            var bends = GameControllerNeo.Model?.ResBends;
            if (bends == null || bends.amount < bends.max)
            {
                return false;
            }
            endData = new GameEndData(GameEndData.GameEndReason.WIN);
            MeasureShapeError();
        }
        controller.GameEnd(endData);
        return true;
    }

    /// <summary>
    /// Measures how closely the bent rod follows the target outline and stores it as the game model's shape error,
    /// which the end of the round turns into stars. A rod or outline that cannot be measured leaves it as it is.
    /// </summary>
    public void MeasureShapeError()
    {
        var model = GameControllerNeo.Model;
        var error = this.Required(spline).ShapeError();
        if (model != null && float.IsFinite(error))
        {
            model.ResPivotDistance.SetAmount(error, Resource.Condition.OVERRIDE);
        }
    }

    /// <summary>The round's stop sequence: the rod's win look after a win, then one frame.</summary>
    public IEnumerator GameStop(GameEndData endData)
    {
        Log("GameStop");
        if (endData.Reason == GameEndData.GameEndReason.WIN)
        {
            this.Required(spline).GameEnd();
        }
        yield return null;
    }

    /// <summary>Stops the round's sequences and sound, clears the rod and goes back to the pool.</summary>
    public override void Destroy()
    {
        StopAllSequences();
        // Teardown also runs for a round whose build failed half way; it must not hide that first error.
        bendingAudio?.Stop();
        controller = null;
        spline?.Destroy();
        base.Destroy();
    }
}
