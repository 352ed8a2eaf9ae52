using System.Collections;

namespace Kinkora;

public partial class LevelDef
{
    /// <summary>
    /// The vertices of one outline, read-only: a run of a vertex array that the outlines of one sheet share (see
    /// <see cref="ShapeVertexStore"/>), or an array of its own. The vertices are plain values with no references,
    /// so a sheet of many levels keeps them in a few large arrays that the collector neither walks nor moves.
    /// </summary>
    public sealed class ShapeVertices : IReadOnlyList<ShapeVertex>
    {
        private readonly ShapeVertex[] store;
        private readonly int start;

        internal ShapeVertices(ShapeVertex[] store, int start, int count)
        {
            this.store = store;
            this.start = start;
            Count = count;
        }

        /// <summary>The vertices in sheet order, as they were read.</summary>
        public ShapeVertices(ReadOnlySpan<ShapeVertex> vertices) : this(vertices.ToArray(), 0, vertices.Length)
        {
        }

        public int Count { get; }

        public ShapeVertex this[int index] =>
            (uint)index < (uint)Count ? store[start + index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the outline has {Count} vertices");

        /// <summary>The vertices in place.</summary>
        public ReadOnlySpan<ShapeVertex> AsSpan() => store.AsSpan(start, Count);

        internal bool Ends(ShapeVertex[] array, int end) => ReferenceEquals(store, array) && start + Count == end;

        public IEnumerator<ShapeVertex> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return store[start + i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public override string ToString() => "[" + string.Join("; ", this) + "]";
    }
}
