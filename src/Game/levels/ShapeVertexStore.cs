using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Where the outlines of one levels sheet keep their vertices: runs of a few shared arrays instead of an array
/// (and a list) per level. A vertex's place and radius take 16 bytes; its colour is kept only for an outline with
/// a vertex coloured unlike the rest (the rod's colour, as a rule), so a plain outline's colour is kept once. The
/// arrays hold no references, so the collector does not walk them, and it moves a few arrays where it moved a
/// list and an array per level. They stay under the large-object size: large objects are taken from the oldest
/// generation's budget, and a sheet of a thousand levels would start a full collection with every read.
/// </summary>
public sealed class ShapeVertexStore
{
    /// <summary>A vertex without its colour.</summary>
    internal readonly struct Place(Vec3 point, float radius)
    {
        public readonly Vec3 Point = point;
        public readonly float Radius = radius;
    }

    // 4 KB first, so a sheet of a few dozen levels keeps little; 64 KB at most, under the large-object size.
    private const int FirstPlaces = 256;
    private const int LargestPlaces = 4096;
    private const int FirstColors = 64;
    private const int LargestColors = 4096;

    private Place[] places = [];
    private int placesUsed;
    private int runStart;

    private Rgba[] colors = [];
    private int colorsUsed;
    private int colorRunStart;

    private Rgba runColor;
    private bool runColored;

    /// <summary>Starts the next outline, whose vertices are mostly of <paramref name="color"/>.</summary>
    public void Begin(Rgba color)
    {
        runStart = placesUsed;
        colorRunStart = colorsUsed;
        runColor = color;
        runColored = false;
    }

    /// <summary>Adds a vertex to the outline begun last.</summary>
    public void Add(in LevelDef.ShapeVertex vertex)
    {
        if (placesUsed == places.Length)
        {
            Grow(ref places, ref placesUsed, ref runStart, FirstPlaces, LargestPlaces);
        }
        places[placesUsed++] = new Place(vertex.point, vertex.radius);
        if (!runColored && vertex.color != runColor)
        {
            // the first vertex of its own colour: the ones before it are written out in the outline's colour
            runColored = true;
            for (var i = runStart; i < placesUsed - 1; i++)
            {
                AddColor(runColor);
            }
        }
        if (runColored)
        {
            AddColor(vertex.color);
        }
    }

    /// <summary>The vertices added since <see cref="Begin"/>, in order.</summary>
    public LevelDef.ShapeVertices End() =>
        new(places, runStart, placesUsed - runStart, runColor, runColored ? colors : null, colorRunStart);

    /// <summary>
    /// Gives back the room of an outline that is not kept (its row was refused), when it is the last one made;
    /// the outline must not be read afterwards.
    /// </summary>
    public void Discard(LevelDef.ShapeVertices shape)
    {
        if (!shape.Ends(places, placesUsed, colors, colorsUsed))
        {
            return;
        }
        placesUsed -= shape.Count;
        runStart = Math.Min(runStart, placesUsed);
        if (shape.HasOwnColors)
        {
            colorsUsed -= shape.Count;
            colorRunStart = Math.Min(colorRunStart, colorsUsed);
        }
    }

    private void AddColor(Rgba color)
    {
        if (colorsUsed == colors.Length)
        {
            Grow(ref colors, ref colorsUsed, ref colorRunStart, FirstColors, LargestColors);
        }
        colors[colorsUsed++] = color;
    }

    // A full array is left to the outlines already in it; the outline being read moves to the new one whole.
    private static void Grow<T>(ref T[] array, ref int used, ref int start, int first, int largest)
    {
        var run = used - start;
        var next = new T[Math.Max(Math.Clamp(array.Length * 2, first, largest), run * 2)];
        array.AsSpan(start, run).CopyTo(next);
        array = next;
        used = run;
        start = 0;
    }
}
