using Kinkora.Engine;

/// <summary>F1 shows or hides the debug panel (in development builds; the panel ignores it otherwise). It sits on
/// an object of its own, so it keeps listening while the panel's object is switched off.</summary>
public class DebugHotkey : Component
{
    public DebugManager? panel;

    protected override void Update()
    {
        if (panel != null && !panel.SceneObject.IsDestroyed && World.Input.GetKeyDown(Key.F1))
        {
            panel.OnToggleClick();
        }
    }
}
