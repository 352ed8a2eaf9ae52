namespace Kinkora.Engine;

/// <summary>
/// A recogniser that follows one touch at a time. Register it with <see cref="GestureManager"/>; it is fed
/// once a frame after touches are updated. Positions are screen pixels, top-left origin, y down.
/// </summary>
public abstract class Gesture
{
    private readonly List<Gesture> requiredToFail = new(1);
    private bool enabled = true;
    private bool waitingForRelease;
    private float pressTime;

    internal GestureManager? Manager { get; set; }

    public GestureState State { get; private set; } = GestureState.Idle;
    public GestureState PreviousState { get; private set; } = GestureState.Idle;

    /// <summary>Raised with the gesture on every state change, and on every move while it is Changed.</summary>
    public Signal<Gesture> StateChanged { get; } = new();

    /// <summary>How far, in inches, a touch must move before it counts as movement; converted with the screen's pixel density.</summary>
    public float MovementThreshold { get; set; } = 0.1f;

    /// <summary>Whether touches whose press landed on an interface element are left alone (the default).</summary>
    public bool IgnoreTouchesOverUi { get; set; } = true;

    /// <summary>A disabled gesture watches no touches; disabling one that is recognising cancels it.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            if (!value)
            {
                Reset();
                Release();
            }
            enabled = value;
        }
    }

    /// <summary>The finger being followed, or -1.</summary>
    public int TouchId { get; private set; } = -1;

    /// <summary>The focus point: where the followed touch is now.</summary>
    public Vec2 ScreenPosition { get; private set; }

    public Vec2 PreviousScreenPosition { get; private set; }

    /// <summary>Movement of the focus point in the last frame.</summary>
    public Vec2 DeltaPosition => ScreenPosition - PreviousScreenPosition;

    /// <summary>Where the followed touch went down.</summary>
    public Vec2 StartScreenPosition { get; private set; }

    /// <summary>Pixels moved, horizontally and vertically, since the touch went down.</summary>
    public Vec2 DistanceSinceBegan => ScreenPosition - StartScreenPosition;

    /// <summary>The movement threshold in pixels at the current pixel density.</summary>
    public float MovementThresholdPixels => MovementThreshold * (Manager?.Dpi ?? 96f);

    public IReadOnlyList<Gesture> RequiredToFail => requiredToFail;

    /// <summary>This gesture may only begin or be recognised once other has failed (or is not watching a touch).</summary>
    public void RequireGestureToFail(Gesture other)
    {
        if (other == this || requiredToFail.Contains(other))
        {
            return;
        }
        requiredToFail.Add(other);
        Manager?.OrderChanged();
    }

    /// <summary>Cancels the current recognition; the touch that is down is ignored and the gesture waits for the next one.</summary>
    public void Reset()
    {
        if (TouchId >= 0)
        {
            if (!waitingForRelease)
            {
                waitingForRelease = true;
                SetState(GestureState.Cancelled);
            }
        }
        else if (State != GestureState.Idle)
        {
            SetState(GestureState.Idle);
        }
    }

    /// <summary>Real seconds since the followed touch went down.</summary>
    protected float TimeSincePress => (Manager?.Now ?? pressTime) - pressTime;

    protected bool MovedBeyondThreshold => DistanceSinceBegan.Length() > MovementThresholdPixels;

    /// <summary>Whether the touch is being ignored until it lifts (after a failure or a reset).</summary>
    protected bool WaitingForRelease => waitingForRelease;

    /// <summary>The followed touch went down; the state is already Possible.</summary>
    protected virtual void OnTouchBegan() { }

    /// <summary>The followed touch moved or stood still this frame.</summary>
    protected abstract void OnTouchUpdated(bool moved);

    /// <summary>The followed touch lifted.</summary>
    protected abstract void OnTouchEnded();

    /// <summary>The host cancelled the followed touch.</summary>
    protected virtual void OnTouchCanceled() => SetState(State is GestureState.Began or GestureState.Changed ? GestureState.Cancelled : GestureState.Failed);

    protected void SetState(GestureState state)
    {
        PreviousState = State;
        State = state;
        StateChanged.Invoke(this);
    }

    /// <summary>Fails the gesture for the rest of the current touch.</summary>
    protected void Fail()
    {
        waitingForRelease = true;
        SetState(GestureState.Failed);
    }

    /// <summary>
    /// Whether the gesture may begin now: Go when every gesture it waits on has failed or is not watching,
    /// Wait while one of them is still possible, Fail when one of them succeeded.
    /// </summary>
    protected Requirement CheckRequirements()
    {
        var result = Requirement.Go;
        foreach (var other in requiredToFail)
        {
            if (!other.Enabled || other.Manager == null)
            {
                continue;
            }
            switch (other.State)
            {
                case GestureState.Possible:
                    result = Requirement.Wait;
                    break;
                case GestureState.Began:
                case GestureState.Changed:
                case GestureState.Ended:
                    return Requirement.Fail;
            }
        }
        return result;
    }

    protected enum Requirement
    {
        Go,
        Wait,
        Fail,
    }

    internal void Process(IReadOnlyList<Touch> touches)
    {
        if (!enabled)
        {
            return;
        }
        if (TouchId < 0)
        {
            Watch(touches);
            return;
        }
        var found = false;
        var touch = default(Touch);
        // Indexed loops here and in Watch: a foreach over the read-only list would box an enumerator per gesture per frame.
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId == TouchId)
            {
                touch = t;
                found = true;
                break;
            }
        }
        if (!found)
        {
            touch = new Touch(TouchId, TouchPhase.Canceled, ScreenPosition, Vec2.Zero, StartScreenPosition, pressTime, false);
        }
        PreviousScreenPosition = ScreenPosition;
        ScreenPosition = touch.Position;
        if (!waitingForRelease)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    OnTouchUpdated(touch.Phase == TouchPhase.Moved);
                    break;
                case TouchPhase.Ended:
                    OnTouchEnded();
                    break;
                case TouchPhase.Canceled:
                    OnTouchCanceled();
                    break;
            }
        }
        if (touch.IsFinished && TouchId == touch.FingerId)
        {
            Release();
        }
    }

    private void Watch(IReadOnlyList<Touch> touches)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != TouchPhase.Began || (IgnoreTouchesOverUi && t.BeganOverUi))
            {
                continue;
            }
            TouchId = t.FingerId;
            StartScreenPosition = t.Position;
            PreviousScreenPosition = t.Position;
            ScreenPosition = t.Position;
            pressTime = t.PressTime;
            waitingForRelease = false;
            SetState(GestureState.Possible);
            if (TouchId >= 0 && !waitingForRelease)
            {
                OnTouchBegan();
            }
            return;
        }
    }

    private void Release()
    {
        TouchId = -1;
        waitingForRelease = false;
        if (State != GestureState.Idle)
        {
            SetState(GestureState.Idle);
        }
    }

    /// <summary>Forgets the touch without telling listeners; used when the gesture leaves its manager.</summary>
    internal void Detach()
    {
        TouchId = -1;
        waitingForRelease = false;
        PreviousState = State;
        State = GestureState.Idle;
    }
}
