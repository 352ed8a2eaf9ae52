using Kinkora.Engine;

public static partial class TSVParser
{
    /// <summary>
    /// One row handed to a row callback. A cell is absent when the header has no such column, the row has no cell
    /// at its index, or the cell is empty; every getter then gives its default.
    /// </summary>
    public sealed class Line
    {
        public readonly string[] line;
        public readonly Header header;
        public readonly int lineLength;

        public Line(string[] line, Header header)
        {
            this.line = line;
            this.header = header;
            lineLength = line.Length;
        }

        /// <summary>The cell of the column, or nothing when it is absent.</summary>
        internal string? Cell(string key) =>
            header.GetIdx(key, out var idx) ? CellAt(idx) : null;

        internal string? CellAt(int idx) =>
            idx >= 0 && idx < lineLength && line[idx].Length > 0 ? line[idx] : null;

        public string? Get(string key, string? def) => Cell(key) ?? def;

        /// <summary>True exactly when the cell reads "true" in any letter case.</summary>
        public bool Get(string key, bool def)
        {
            var c = Cell(key);
            return c == null ? def : c.Equals("true", StringComparison.OrdinalIgnoreCase);
        }

        public float Get(string key, float def)
        {
            var c = Cell(key);
            return c != null && TSVCells.TryFloat(c, out var v) ? v : def;
        }

        public int Get(string key, int def)
        {
            var c = Cell(key);
            return c != null && TSVCells.TryPlainInt(c, out var v) ? v : def;
        }

        /// <exception cref="FormatException">The cell has fewer than two parts.</exception>
        public Vec2 Get(string key, Vec2 def)
        {
            var p = Parts(key, 2);
            return p == null ? def : new Vec2(FloatOrZero(p[0]), FloatOrZero(p[1]));
        }

        /// <exception cref="FormatException">The cell has fewer than three parts.</exception>
        public Vec3 Get(string key, Vec3 def)
        {
            var p = Parts(key, 3);
            return p == null ? def : new Vec3(FloatOrZero(p[0]), FloatOrZero(p[1]), FloatOrZero(p[2]));
        }

        /// <exception cref="FormatException">The cell has fewer than two parts.</exception>
        public IVec2 Get(string key, IVec2 def)
        {
            var p = Parts(key, 2);
            return p == null ? def : new IVec2(WholeOrZero(p[0]), WholeOrZero(p[1]));
        }

        /// <exception cref="FormatException">The cell has fewer than three parts.</exception>
        public IVec3 Get(string key, IVec3 def)
        {
            var p = Parts(key, 3);
            return p == null ? def : new IVec3(WholeOrZero(p[0]), WholeOrZero(p[1]), WholeOrZero(p[2]));
        }

        public Rgba Get(string key, Rgba def)
        {
            var c = Cell(key);
            return c != null && TSVCells.TryColor(c, out var v) ? v : def;
        }

        /// <summary>
        /// Euler angles in degrees, "x,y,z": applied as roll about z, then pitch about x, then yaw about y.
        /// Fewer than three parts gives the default.
        /// </summary>
        /// <exception cref="FormatException">A part is not a number.</exception>
        public Quat Get(string key, Quat def)
        {
            var c = Cell(key);
            if (c == null)
            {
                return def;
            }
            var p = TSVText.SplitList(c);
            if (p.Length < 3)
            {
                return def;
            }
            var e = new float[3];
            for (var i = 0; i < 3; i++)
            {
                if (!TSVCells.TryFloat(p[i], out e[i]))
                {
                    throw new FormatException($"Rotation part '{p[i]}' of column {key} is not a number");
                }
            }
            const float toRadians = MathF.PI / 180f;
            return Quat.CreateFromYawPitchRoll(e[1] * toRadians, e[0] * toRadians, e[2] * toRadians);
        }

        /// <summary>One whole number per comma-separated part, 0 for a part that is not one; nothing when absent.</summary>
        public int[]? GetIntArray(string key)
        {
            var c = Cell(key);
            return c == null ? null : Array.ConvertAll(TSVText.SplitList(c), WholeOrZero);
        }

        /// <summary>One number per comma-separated part, 0 for a part that is not one; nothing when absent.</summary>
        public float[]? GetFloatArray(string key)
        {
            var c = Cell(key);
            return c == null ? null : Array.ConvertAll(TSVText.SplitList(c), FloatOrZero);
        }

        public override string ToString() => "[Line '" + string.Join(", ", line) + "']";

        private string[]? Parts(string key, int count)
        {
            var c = Cell(key);
            if (c == null)
            {
                return null;
            }
            var p = TSVText.SplitList(c);
            if (p.Length < count)
            {
                throw new FormatException($"Column {key} needs {count} comma-separated parts, has {p.Length}: '{c}'");
            }
            return p;
        }

        private static float FloatOrZero(string s) => TSVCells.TryFloat(s, out var v) ? v : 0f;

        private static int WholeOrZero(string s) => TSVCells.TryWhole(s, out var v) ? v : 0;
    }
}
