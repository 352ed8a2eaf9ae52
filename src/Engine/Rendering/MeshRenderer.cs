namespace Kinkora.Engine;

/// <summary>Draws a mesh with a material at its object's world matrix while active and enabled.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn with; shared with whoever else holds it.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether the backend has something to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh is { IndexCount: > 0 } && Material != null;

    /// <summary>The mesh's box carried into world space (empty at the object's position without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var local = Mesh?.Bounds ?? default;
            return local.Transformed(Transform.LocalToWorld);
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
