namespace Kinkora.Engine;

/// <summary>
/// A drag: Began on the first frame the touch has moved beyond the movement threshold (and every gesture it
/// requires to fail has failed), Changed on every later move, Ended when the touch lifts. A touch that lifts
/// before the pan began fails it.
/// </summary>
public sealed class PanGesture : Gesture
{
    protected override void OnTouchUpdated(bool moved)
    {
        switch (State)
        {
            case GestureState.Possible:
                TryBegin();
                break;
            case GestureState.Began:
            case GestureState.Changed:
                if (moved)
                {
                    SetState(GestureState.Changed);
                }
                break;
        }
    }

    protected override void OnTouchEnded()
    {
        if (State == GestureState.Possible)
        {
            Fail();
            return;
        }
        if (State is GestureState.Began or GestureState.Changed)
        {
            if (ScreenPosition != PreviousScreenPosition)
            {
                SetState(GestureState.Changed);
                if (WaitingForRelease || State != GestureState.Changed)
                {
                    return;
                }
            }
            SetState(GestureState.Ended);
        }
    }

    private void TryBegin()
    {
        if (!MovedBeyondThreshold)
        {
            return;
        }
        switch (CheckRequirements())
        {
            case Requirement.Go:
                SetState(GestureState.Began);
                break;
            case Requirement.Fail:
                Fail();
                break;
        }
    }
}
