using Kinkora.Engine;

namespace Kinkora;

public partial class LevelData
{
    /// <summary>One rounded corner of the target outline, in the level's own space.</summary>
    public class ShapePoint
    {
        /// <summary>Centre of the corner's arc.</summary>
        public Vec3 center;

        /// <summary>The corner itself: the vertex, relative to the first corner and scaled.</summary>
        public Vec3 position;

        /// <summary>The arc's radius, reduced where the neighbouring edges are too short for the wanted one.</summary>
        public float radius;

        /// <summary>Where the arc meets the edge from the previous corner.</summary>
        public Vec3 tangentIn;

        /// <summary>Where the arc meets the edge to the next corner.</summary>
        public Vec3 tangentOut;

        /// <summary>The arc's sweep in degrees, in (-180, 180]; positive where the outline turns counter-clockwise seen from above.</summary>
        public float angle;

        public float arcLength;

        public Rgba color;

        public override string ToString() => $"[ShapePoint {position} r {radius} angle {angle}]";
    }
}
