using Kinkora.Engine;

namespace Kinkora;

public partial class LevelDef
{
    /// <summary>One vertex of a level's target outline, as written in its "SHAPE" cell.</summary>
    public struct ShapeVertex
    {
        /// <summary>Position: x and z span the ground plane, y is the height.</summary>
        public Vec3 point;

        /// <summary>The vertex's own corner radius, before the curve scale and the rod radius are applied.</summary>
        public float radius;

        public Rgba color;

        public ShapeVertex(Vec3 point, float radius, Rgba color)
        {
            this.point = point;
            this.radius = radius;
            this.color = color;
        }

        public override readonly string ToString() => $"[{point.X}, {point.Z}, {point.Y}, r {radius}]";
    }
}
