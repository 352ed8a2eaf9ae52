using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>
/// What the world's 3D picture of a frame is made of, written down as numbers: the window's size, the camera, the
/// light and every drawn mesh and sprite with its place, its mesh, material and picture versions. Two frames that
/// write the same numbers draw the same picture, so the renderer can show the last one again instead of drawing it.
/// Particles and debug lines move every frame they exist: a frame with any is never still. Allocates nothing once
/// its buffers have grown to the scene.
/// </summary>
public sealed class SceneKey
{
    private int[] current = new int[512];
    private int[] last = new int[512];
    private int count;
    private int lastCount = -1;
    private bool moving;

    /// <summary>Starts the key of a new frame; the one before is kept to compare with.</summary>
    public void Begin()
    {
        (current, last) = (last, current);
        lastCount = moving ? -1 : count;
        count = 0;
        moving = false;
    }

    /// <summary>Marks this frame's picture as one that cannot be kept (something in it moves by itself).</summary>
    public void Moving() => moving = true;

    /// <summary>Forgets the frame before, so the next frame counts as changed (the kept picture was lost).</summary>
    public void Forget() => lastCount = -1;

    /// <summary>Whether this frame's key is the same as the one before.</summary>
    public bool SameAsLast => !moving && count == lastCount && current.AsSpan(0, count).SequenceEqual(last.AsSpan(0, count));

    public void Add(int value)
    {
        if (count == current.Length)
        {
            Array.Resize(ref current, count * 2);
        }
        current[count++] = value;
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vec3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Rgba c)
    {
        Add(c.r);
        Add(c.g);
        Add(c.b);
        Add(c.a);
    }

    public void Add(in Matrix4x4 m)
    {
        foreach (var f in MemoryMarshal.Cast<Matrix4x4, float>(MemoryMarshal.CreateReadOnlySpan(in m, 1)))
        {
            Add(f);
        }
    }

    /// <summary>Which object it is (not what it holds): pair it with the object's version.</summary>
    public void AddIdentity(object? o) => Add(o == null ? 0 : RuntimeHelpers.GetHashCode(o));

    public void Add(Mesh? mesh)
    {
        AddIdentity(mesh);
        Add(mesh?.Version ?? 0);
    }

    public void Add(Kinkora.Engine.Texture2D? texture)
    {
        AddIdentity(texture);
        Add(texture?.Version ?? 0);
    }

    public void Add(Kinkora.Engine.Material? material)
    {
        AddIdentity(material);
        Add(material?.Version ?? 0);
        Add(material?.MainTexture);
    }
}
