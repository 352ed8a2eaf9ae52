using Kinkora.Engine;

namespace Velbrook.Utils;

public partial class Particle
{
    /// <summary>A particle's flight path: start point, start control point, end control point, end point.</summary>
    public struct Bezier
    {
        public Vec3 p0;
        public Vec3 p1;
        public Vec3 p2;
        public Vec3 p3;

        /// <summary>The path point at t, clamped to [0, 1].</summary>
        public readonly Vec3 GetPoint(float t) => Utilities.Bezier(p0, p1, p2, p3, Math.Clamp(t, 0f, 1f));

        /// <summary>Draws the control handles in red and the path in yellow for time seconds on the debug lines.</summary>
        public readonly void DrawDebug(DebugLines lines, float time)
        {
            var self = this;
            DrawCurve(lines, p0, p1, p2, p3, self.GetPoint, time);
        }

        /// <summary>Red handles start to start control and end control to end, and a yellow polyline through the
        /// curve at t = 0.01, 0.02, ... up to 1, on the given debug lines (a world's <see cref="World.Debug"/>).</summary>
        internal static void DrawCurve(DebugLines lines, Vec3 start, Vec3 startControl, Vec3 endControl, Vec3 end, Func<float, Vec3> point, float time)
        {
            ArgumentNullException.ThrowIfNull(lines);
            lines.Line(start, startControl, Rgba.Red, time);
            lines.Line(endControl, end, Rgba.Red, time);
            var previous = start;
            for (var i = 1; i <= 100; i++)
            {
                var next = point(i / 100f);
                lines.Line(previous, next, Rgba.Yellow, time);
                previous = next;
            }
        }
    }
}
