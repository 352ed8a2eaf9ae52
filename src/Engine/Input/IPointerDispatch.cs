namespace Kinkora.Engine;

/// <summary>
/// Where <see cref="Input"/> hands each frame's touches before the gestures see them: the interface's event system,
/// which is made the first time it is asked for (<c>world.Input.EventSystem</c>).
/// </summary>
internal interface IPointerDispatch
{
    /// <summary>Sends this frame's touches to the interface; it may mark a touch as begun over an element.</summary>
    void Process(List<Touch> touches);

    /// <summary>Whether a pointer is over an interface element.</summary>
    bool IsPointerOverUi(int pointerId);
}
