namespace Kinkora.Engine;

/// <summary>
/// Touches and keys of the current frame. The host feeds raw events between frames (<see cref="FeedTouch"/>,
/// <see cref="SetKeyDown"/>); <c>World.Step</c> applies them at the start of the frame, dispatches pointer
/// events to the interface (its event system, once there is one) and then runs the gesture recognisers. A finger changes phase at most once a frame:
/// a release that arrives in the same frame as its press is held over to the next frame, so every press is
/// seen, by the interface and by gestures alike, for at least one frame.
/// </summary>
public sealed class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Services services;
    private readonly Time time;
    private readonly List<(int id, TouchPhase phase, Vec2 position)> touchQueue = new(16);
    private readonly List<(int id, TouchPhase phase, Vec2 position)> touchHeld = new(16);
    private readonly List<(Key key, bool down)> keyQueue = new(8);
    private readonly List<(Key key, bool down)> keyHeld = new(8);
    private readonly List<int> changedThisFrame = new(4);
    private readonly List<Touch> touches = new(4);
    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] keysUp = new bool[KeyCount];
    private readonly bool[] keysChanged = new bool[KeyCount];
    private readonly System.Text.StringBuilder textQueue = new();
    private float wheelQueue;

    internal Input(Services services, Time time)
    {
        this.services = services;
        this.time = time;
        Gestures = new GestureManager(services, time);
    }

    /// <summary>The interface's pointer dispatch, once something has asked for the event system.</summary>
    internal IPointerDispatch? Dispatch { get; set; }

    /// <summary>The first gamepad: buttons, stick, and the cursor that is its finger.</summary>
    public Gamepad Gamepad { get; } = new();

    /// <summary>The registered gesture recognisers.</summary>
    public GestureManager Gestures { get; }

    /// <summary>This frame's touches, including those that ended this frame; they are gone the frame after.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        var i = IndexOfTouch(fingerId);
        touch = i >= 0 ? touches[i] : default;
        return i >= 0;
    }

    /// <summary>The mouse in screen pixels (top-left origin, y down); follows finger 0 as well.</summary>
    public Vec2 MousePosition { get; private set; }

    /// <summary>Whether Escape or the back key went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.Back);

    /// <summary>Whether the pointer is over an interface element that takes pointer hits.</summary>
    public bool IsPointerOverUi(int pointerId = 0) => Dispatch != null && Dispatch.IsPointerOverUi(pointerId);

    /// <summary>
    /// Queues a raw touch event from the host, applied at the start of the next frame. Began for a finger that
    /// is already down counts as a move; moves and releases of a finger that is not down are dropped. With
    /// multi-touch off (<see cref="Platform.MultiTouchEnabled"/>), a press while another finger is down is dropped too.
    /// </summary>
    public void FeedTouch(int id, TouchPhase phase, Vec2 screenPosition)
    {
        if (phase == TouchPhase.Stationary)
        {
            return;
        }
        touchQueue.Add((id, phase, screenPosition));
    }

    public void PointerDown(int id, Vec2 screenPosition) => FeedTouch(id, TouchPhase.Began, screenPosition);
    public void PointerMove(int id, Vec2 screenPosition) => FeedTouch(id, TouchPhase.Moved, screenPosition);
    public void PointerUp(int id, Vec2 screenPosition) => FeedTouch(id, TouchPhase.Ended, screenPosition);

    /// <summary>Cancels every finger that is down, for example when the window loses focus.</summary>
    public void CancelAllTouches()
    {
        foreach (var t in touches)
        {
            if (!t.IsFinished)
            {
                touchQueue.Add((t.FingerId, TouchPhase.Canceled, t.Position));
            }
        }
    }

    public void SetMousePosition(Vec2 screenPosition) => MousePosition = screenPosition;

    /// <summary>Queues a key press from the host; it shows as down from the next frame.</summary>
    public void SetKeyDown(Key key) => keyQueue.Add((key, true));

    /// <summary>Queues a key release from the host.</summary>
    public void SetKeyUp(Key key) => keyQueue.Add((key, false));

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => keysDown[(int)key];

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => keys[(int)key];

    /// <summary>Whether the key was released this frame.</summary>
    public bool GetKeyUp(Key key) => keysUp[(int)key];

    /// <summary>Whether any key went down or up this frame.</summary>
    public bool KeysChanged { get; private set; }

    /// <summary>The characters typed this frame, in order (for a text being written; keys are read as keys).</summary>
    public string TextTyped { get; private set; } = "";

    /// <summary>How far the mouse wheel turned this frame: notches, positive away from the player.</summary>
    public float Wheel { get; private set; }

    /// <summary>Queues a character the player typed; it shows in <see cref="TextTyped"/> next frame.</summary>
    public void FeedText(char c)
    {
        if (!char.IsControl(c))
        {
            textQueue.Append(c);
        }
    }

    /// <summary>Queues a turn of the mouse wheel; it shows in <see cref="Wheel"/> next frame.</summary>
    public void FeedWheel(float notches)
    {
        if (float.IsFinite(notches))
        {
            wheelQueue += notches;
        }
    }

    /// <summary>Called first in a frame: applies queued events, dispatches pointers, runs gestures.</summary>
    internal void BeginFrame()
    {
        ApplyKeys();
        // Nothing typed and no wheel (nearly every frame) leaves the last frame's values, which are empty then too.
        if (textQueue.Length > 0 || TextTyped.Length > 0)
        {
            TextTyped = textQueue.ToString();
            textQueue.Clear();
        }
        Wheel = wheelQueue;
        wheelQueue = 0f;
        Gamepad.BeginFrame(this, new Vec2(services.Platform.ScreenWidth, services.Platform.ScreenHeight), time.UnscaledDeltaTime);
        AgeTouches();
        ApplyTouches();
        Dispatch?.Process(touches);
        Gestures.Process(touches);
    }

    /// <summary>Called last in a frame. This frame's state stays readable until the next frame begins.</summary>
    internal void EndFrame() { }

    private void ApplyKeys()
    {
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(keysChanged);
        keyHeld.Clear();
        foreach (var (key, down) in keyQueue)
        {
            var k = (int)key;
            if (keysChanged[k])
            {
                keyHeld.Add((key, down));
                continue;
            }
            if (keys[k] == down)
            {
                continue;
            }
            keys[k] = down;
            keysChanged[k] = true;
            if (down)
            {
                keysDown[k] = true;
            }
            else
            {
                keysUp[k] = true;
            }
        }
        keyQueue.Clear();
        keyQueue.AddRange(keyHeld);
        KeysChanged = Array.IndexOf(keysChanged, true) >= 0;
    }

    private void AgeTouches()
    {
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            if (touches[i].IsFinished)
            {
                touches.RemoveAt(i);
            }
            else
            {
                touches[i] = touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vec2.Zero };
            }
        }
    }

    private void ApplyTouches()
    {
        changedThisFrame.Clear();
        touchHeld.Clear();
        foreach (var e in touchQueue)
        {
            if (changedThisFrame.Contains(e.id))
            {
                touchHeld.Add(e);
                continue;
            }
            var i = IndexOfTouch(e.id);
            switch (e.phase)
            {
                case TouchPhase.Began:
                    if (i >= 0)
                    {
                        Move(i, e.position);
                    }
                    else if (!services.Platform.MultiTouchEnabled && AnyFingerDown())
                    {
                        // One finger at a time: a second finger is ignored from press to release.
                        continue;
                    }
                    else
                    {
                        touches.Add(new Touch(e.id, TouchPhase.Began, e.position, Vec2.Zero, e.position, time.RealTime, false));
                        changedThisFrame.Add(e.id);
                    }
                    break;
                case TouchPhase.Moved:
                    if (i >= 0)
                    {
                        Move(i, e.position);
                    }
                    break;
                default:
                    if (i >= 0)
                    {
                        var t = touches[i];
                        touches[i] = t with { Phase = e.phase, Position = e.position, DeltaPosition = t.DeltaPosition + (e.position - t.Position) };
                        changedThisFrame.Add(e.id);
                    }
                    break;
            }
            if (e.id == 0)
            {
                MousePosition = e.position;
            }
        }
        touchQueue.Clear();
        touchQueue.AddRange(touchHeld);
    }

    private void Move(int index, Vec2 position)
    {
        var t = touches[index];
        var delta = t.DeltaPosition + (position - t.Position);
        touches[index] = t with { Phase = delta == Vec2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, Position = position, DeltaPosition = delta };
    }

    private bool AnyFingerDown()
    {
        foreach (var t in touches)
        {
            if (!t.IsFinished)
            {
                return true;
            }
        }
        return false;
    }

    private int IndexOfTouch(int id)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == id)
            {
                return i;
            }
        }
        return -1;
    }
}
