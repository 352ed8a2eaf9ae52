using Kinkora.Engine;

/// <summary>
/// The one controller a scene carries. The application controller calls <see cref="Init"/> once the scene has
/// loaded and <see cref="Destroy"/> before the scene is left.
/// </summary>
public abstract class ControllerLocal : Component
{
    /// <summary>Called when this controller's scene has loaded (the boot scene's by the boot sequence itself).</summary>
    public abstract void Init();

    /// <summary>Called before the scene is left, or when the application controller goes away.</summary>
    public abstract void Destroy();
}
