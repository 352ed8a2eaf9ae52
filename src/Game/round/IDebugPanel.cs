namespace Kinkora;

/// <summary>
/// The scene's debug panel as a play controller drives it: built and shown with the level, switched off until a
/// development build asks for it, let go with the scene.
/// </summary>
public interface IDebugPanel
{
    /// <summary>Builds the panel's controls over the scene's game model.</summary>
    void Init();

    /// <summary>Switches the panel off; a development build's hotkey brings it back.</summary>
    void Hide();

    /// <summary>Lets go of the panel's controls and listeners.</summary>
    void Destroy();
}
