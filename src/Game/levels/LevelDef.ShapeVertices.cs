using System.Collections;
using Kinkora.Engine;

namespace Kinkora;

public partial class LevelDef
{
    /// <summary>
    /// The vertices of one outline, read-only: runs of vertex arrays that the outlines of one sheet share (see
    /// <see cref="ShapeVertexStore"/>). Places and radii are kept apart from colours: most outlines take the rod's
    /// colour at every vertex, and keep it once instead of at each vertex.
    /// </summary>
    public sealed class ShapeVertices : IReadOnlyList<ShapeVertex>
    {
        private readonly ShapeVertexStore.Place[] places;
        private readonly int start;
        private readonly Rgba color;
        private readonly Rgba[]? colors;
        private readonly int colorStart;

        internal ShapeVertices(ShapeVertexStore.Place[] places, int start, int count, Rgba color, Rgba[]? colors, int colorStart)
        {
            this.places = places;
            this.start = start;
            Count = count;
            this.color = color;
            this.colors = colors;
            this.colorStart = colorStart;
        }

        public int Count { get; }

        public ShapeVertex this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count)
                {
                    throw new ArgumentOutOfRangeException(nameof(index), index, $"the outline has {Count} vertices");
                }
                var p = places[start + index];
                return new ShapeVertex(p.Point, p.Radius, colors == null ? color : colors[colorStart + index]);
            }
        }

        /// <summary>Whether these are the last vertices added to the arrays given (and, with colours, to those).</summary>
        internal bool Ends(ShapeVertexStore.Place[] placeArray, int placesEnd, Rgba[] colorArray, int colorsEnd) =>
            ReferenceEquals(places, placeArray) && start + Count == placesEnd
            && (colors == null || (ReferenceEquals(colors, colorArray) && colorStart + Count == colorsEnd));

        internal bool HasOwnColors => colors != null;

        /// <summary>The same vertices in arrays of their own size, shared with no other outline.</summary>
        internal ShapeVertices Detached() => new(places.AsSpan(start, Count).ToArray(), 0, Count, color,
            colors?.AsSpan(colorStart, Count).ToArray(), 0);

        public IEnumerator<ShapeVertex> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public override string ToString() => "[" + string.Join("; ", this) + "]";
    }
}
