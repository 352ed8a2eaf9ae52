namespace Kinkora;

/// <summary>
/// Where the outlines of one levels sheet keep their vertices: runs of a few shared arrays instead of an array
/// (and a list) per level. The vertices hold no references, so the collector does not walk them, and it moves
/// a few arrays where it moved a list and an array per level. The arrays stay under the large-object size:
/// large objects are taken from the oldest generation's budget, and a sheet of a thousand levels would start a
/// full collection with every read.
/// </summary>
public sealed class ShapeVertexStore
{
    // 8 KB first, so a sheet of a few dozen levels keeps little; 64 KB at most, under the large-object size.
    private const int FirstSize = 256;
    private const int LargestSize = 2048;

    private LevelDef.ShapeVertex[] array = [];
    private int used;
    private int runStart;

    /// <summary>Starts the next outline.</summary>
    public void Begin() => runStart = used;

    /// <summary>Adds a vertex to the outline begun last.</summary>
    public void Add(in LevelDef.ShapeVertex vertex)
    {
        if (used == array.Length)
        {
            Grow();
        }
        array[used++] = vertex;
    }

    /// <summary>The vertices added since <see cref="Begin"/>, in order.</summary>
    public LevelDef.ShapeVertices End() => new(array, runStart, used - runStart);

    /// <summary>
    /// Gives back the room of an outline that is not kept (its row was refused), when it is the last one made;
    /// the outline must not be read afterwards.
    /// </summary>
    public void Discard(LevelDef.ShapeVertices shape)
    {
        if (shape.Ends(array, used))
        {
            used -= shape.Count;
            runStart = Math.Min(runStart, used);
        }
    }

    // A full array is left to the outlines already in it; the outline being read moves to the new one whole.
    private void Grow()
    {
        var run = used - runStart;
        var size = Math.Max(Math.Clamp(array.Length * 2, FirstSize, LargestSize), run * 2);
        var next = new LevelDef.ShapeVertex[size];
        array.AsSpan(runStart, run).CopyTo(next);
        array = next;
        used = run;
        runStart = 0;
    }
}
