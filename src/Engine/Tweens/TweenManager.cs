namespace Kinkora.Engine;

/// <summary>Runs the world's tweens. (Filled in by the tween module.)</summary>
public sealed class TweenManager
{
    private readonly World world;

    internal TweenManager(World world) => this.world = world;

    internal void Update(float dt, float unscaledDt) { }

    /// <summary>Kills every tween whose target is, or belongs to, the object.</summary>
    public int Kill(SceneObject owner) => 0;
}
