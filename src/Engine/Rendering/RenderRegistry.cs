using System.Runtime.CompilerServices;

namespace Kinkora.Engine;

/// <summary>
/// The drawable components of one world that are active and enabled, in the order they were enabled. The backend
/// reads these lists each frame instead of searching the hierarchy; the components keep them up to date.
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<World, RenderRegistry> Registries = new();

    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<SpriteRenderer> spriteRenderers = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<VirtualCamera> virtualCameras = [];

    /// <summary>The registry of a world, made on first use.</summary>
    public static RenderRegistry Of(World world) => Registries.GetValue(world, static _ => new RenderRegistry());

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    internal void Add(Component c) => ListFor(c)?.Add(c);

    internal void Remove(Component c) => ListFor(c)?.Remove(c);

    private System.Collections.IList? ListFor(Component c) => c switch
    {
        MeshRenderer => meshRenderers,
        SpriteRenderer => spriteRenderers,
        ParticleSystem => particleSystems,
        Camera => cameras,
        Light => lights,
        VirtualCamera => virtualCameras,
        _ => null,
    };
}
