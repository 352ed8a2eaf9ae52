using Kinkora.Engine;

public partial class SplineNeo
{
    /// <summary>
    /// One vertex of the rod, in rod space. A vertex never changes while a rod list holds it, so the lists may share
    /// vertices; the rod recycles only the vertices no list holds any more.
    /// </summary>
    public sealed class Vert
    {
        public Vert(Vec3 position) => this.position = position;

        /// <summary>Where the vertex sits, rod space.</summary>
        public Vec3 position { get; private set; }

        internal Vert Reset(Vec3 at)
        {
            position = at;
            return this;
        }

        public override string ToString() => $"Vert{position}";
    }
}
