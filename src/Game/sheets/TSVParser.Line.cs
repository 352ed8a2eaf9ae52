using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Kinkora.Engine;

public static partial class TSVParser
{
    /// <summary>
    /// One row handed to a row callback. A cell is absent when the header has no such column, the row has no cell
    /// at its index, or the cell is empty; every getter then gives its default. While a sheet is read, one line
    /// is moved from row to row, and its cells stay slices of the sheet text until a getter needs a string.
    /// </summary>
    public sealed class Line
    {
        public readonly Header header;

        // The row as a slice of the sheet text: cell i runs from ends[i - 1] + 1 (0 for the first cell) to ends[i].
        private string text = "";
        private int rowStart;
        private int[] ends;
        private string[]? cells;

        // Cells of this row that held text their field could not read: column index, and what the column needs.
        private List<(int Column, string Needs, string? ReadAs)>? unread;

        public Line(string[] line, Header header)
        {
            this.header = header;
            cells = line;
            ends = [];
            lineLength = line.Length;
        }

        /// <summary>A line to be moved over the rows of one sheet with <see cref="MoveTo"/>.</summary>
        internal Line(Header header)
        {
            this.header = header;
            ends = new int[Math.Max(header.Length, 1) + 1];
        }

        /// <summary>The row's cells.</summary>
        public string[] line => cells ??= MakeCells();

        /// <summary>Number of cells in the row.</summary>
        public int lineLength { get; private set; }

        /// <summary>
        /// The row's number as a spreadsheet shows it: the free first line is row 1, the header row 2, the first
        /// row after it 3. 0 for a line made from cells alone.
        /// </summary>
        public int Row { get; private set; }

        /// <summary>
        /// The cells of this row that held text their field could not read (the field kept its default), in column
        /// order, with what the column needs; filled by <see cref="ParseAttributes{T}"/>.
        /// </summary>
        public IEnumerable<UnreadCell> UnreadCells()
        {
            if (unread == null)
            {
                yield break;
            }
            foreach (var (column, needs, readAs) in unread)
            {
                yield return new UnreadCell(Row, header.NameAt(column), new string(SpanAt(column)), needs, readAs);
            }
        }

        /// <summary>Whether <see cref="UnreadCells"/> has anything to say.</summary>
        public bool HasUnreadCells => unread is { Count: > 0 };

        internal void NoteUnread(int column, string needs) => (unread ??= []).Add((column, needs, null));

        internal void NoteReadAs(int column, string needs, string readAs) => (unread ??= []).Add((column, needs, readAs));

        /// <summary>
        /// Makes this the row of <paramref name="length"/> characters at <paramref name="start"/> of the text,
        /// on spreadsheet row <paramref name="number"/>.
        /// </summary>
        internal void MoveTo(string sheet, int start, int length, int number)
        {
            text = sheet;
            rowStart = start;
            cells = null;
            lineLength = 0;
            Row = number;
            unread?.Clear();
            var row = sheet.AsSpan(start, length);
            ref var first = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(row));
            var i = 0;
            // Rows are a few hundred characters of short cells: look for tabs a vector at a time.
            if (Vector256.IsHardwareAccelerated)
            {
                var tab = Vector256.Create((ushort)'\t');
                for (; i + Vector256<ushort>.Count <= length; i += Vector256<ushort>.Count)
                {
                    var found = Vector256.Equals(Vector256.LoadUnsafe(ref first, (nuint)i), tab).ExtractMostSignificantBits();
                    AddEnds(found, start + i);
                }
            }
            else if (Vector128.IsHardwareAccelerated)
            {
                var tab = Vector128.Create((ushort)'\t');
                for (; i + Vector128<ushort>.Count <= length; i += Vector128<ushort>.Count)
                {
                    var found = Vector128.Equals(Vector128.LoadUnsafe(ref first, (nuint)i), tab).ExtractMostSignificantBits();
                    AddEnds(found, start + i);
                }
            }
            for (; i < length; i++)
            {
                if (row[i] == '\t')
                {
                    AddEnd(start + i);
                }
            }
            AddEnd(start + length);
        }

        // One cell end for every bit of found, counted from the character at offset.
        private void AddEnds(uint found, int offset)
        {
            while (found != 0)
            {
                AddEnd(offset + BitOperations.TrailingZeroCount(found));
                found &= found - 1;
            }
        }

        private void AddEnd(int at)
        {
            if (lineLength == ends.Length)
            {
                Array.Resize(ref ends, ends.Length * 2);
            }
            ends[lineLength++] = at;
        }

        /// <summary>The text of cell <paramref name="idx"/>; empty when the row has no such cell.</summary>
        internal ReadOnlySpan<char> SpanAt(int idx)
        {
            if (idx < 0 || idx >= lineLength)
            {
                return default;
            }
            if (cells != null)
            {
                return cells[idx];
            }
            var start = idx == 0 ? rowStart : ends[idx - 1] + 1;
            return text.AsSpan(start, ends[idx] - start);
        }

        /// <summary>The text of the column's cell; empty when it is absent.</summary>
        internal ReadOnlySpan<char> Span(string key) =>
            header.GetIdx(key, out var idx) ? SpanAt(idx) : default;

        /// <summary>The cell of the column, or nothing when it is absent.</summary>
        internal string? Cell(string key) =>
            header.GetIdx(key, out var idx) ? CellAt(idx) : null;

        internal string? CellAt(int idx)
        {
            if (cells != null)
            {
                return idx >= 0 && idx < lineLength && cells[idx].Length > 0 ? cells[idx] : null;
            }
            var span = SpanAt(idx);
            return span.IsEmpty ? null : new string(span);
        }

        public string? Get(string key, string? def) => Cell(key) ?? def;

        /// <summary>True exactly when the cell reads "true" in any letter case.</summary>
        public bool Get(string key, bool def)
        {
            var c = Span(key);
            return c.IsEmpty ? def : c.Equals("true", StringComparison.OrdinalIgnoreCase);
        }

        public float Get(string key, float def)
        {
            var c = Span(key);
            return !c.IsEmpty && TSVCells.TryFloat(c, out var v) ? v : def;
        }

        public int Get(string key, int def)
        {
            var c = Span(key);
            return !c.IsEmpty && TSVCells.TryPlainInt(c, out var v) ? v : def;
        }

        /// <exception cref="FormatException">The cell has fewer than two parts.</exception>
        public Vec2 Get(string key, Vec2 def)
        {
            Span<float> p = stackalloc float[2];
            return FloatParts(key, p) ? new Vec2(p[0], p[1]) : def;
        }

        /// <exception cref="FormatException">The cell has fewer than three parts.</exception>
        public Vec3 Get(string key, Vec3 def)
        {
            Span<float> p = stackalloc float[3];
            return FloatParts(key, p) ? new Vec3(p[0], p[1], p[2]) : def;
        }

        /// <exception cref="FormatException">The cell has fewer than two parts.</exception>
        public IVec2 Get(string key, IVec2 def)
        {
            Span<int> p = stackalloc int[2];
            return WholeParts(key, p) ? new IVec2(p[0], p[1]) : def;
        }

        /// <exception cref="FormatException">The cell has fewer than three parts.</exception>
        public IVec3 Get(string key, IVec3 def)
        {
            Span<int> p = stackalloc int[3];
            return WholeParts(key, p) ? new IVec3(p[0], p[1], p[2]) : def;
        }

        public Rgba Get(string key, Rgba def)
        {
            var c = Span(key);
            return !c.IsEmpty && TSVCells.TryColor(c, out var v) ? v : def;
        }

        /// <summary>
        /// Euler angles in degrees, "x,y,z": applied as roll about z, then pitch about x, then yaw about y.
        /// Fewer than three parts gives the default.
        /// </summary>
        /// <exception cref="FormatException">A part is not a number.</exception>
        public Quat Get(string key, Quat def)
        {
            var c = Span(key);
            if (c.IsEmpty || c.Count(',') < 2)
            {
                return def;
            }
            Span<float> e = stackalloc float[3];
            var parts = new TSVText.ListReader(c);
            for (var i = 0; i < 3; i++)
            {
                parts.Next(out var part);
                if (!TSVCells.TryFloat(part, out e[i]))
                {
                    throw new FormatException($"Rotation part '{part}' of column {key} is not a number");
                }
            }
            const float toRadians = Mathx.Deg2Rad;
            return Quat.CreateFromYawPitchRoll(e[1] * toRadians, e[0] * toRadians, e[2] * toRadians);
        }

        /// <summary>One whole number per comma-separated part, 0 for a part that is not one; nothing when absent.</summary>
        public int[]? GetIntArray(string key)
        {
            var c = Span(key);
            return c.IsEmpty ? null : TSVValueKinds.WholeArray(c);
        }

        /// <summary>One number per comma-separated part, 0 for a part that is not one; nothing when absent.</summary>
        public float[]? GetFloatArray(string key)
        {
            var c = Span(key);
            return c.IsEmpty ? null : TSVValueKinds.FloatArray(c);
        }

        public override string ToString() => "[Line '" + string.Join(", ", line) + "']";

        private string[] MakeCells()
        {
            var made = new string[lineLength];
            for (var i = 0; i < made.Length; i++)
            {
                made[i] = new string(SpanAt(i));
            }
            return made;
        }

        // The first parts of the cell as floats, 0 for a part that is not one; false when the cell is absent.
        private bool FloatParts(string key, Span<float> values)
        {
            var c = Span(key);
            if (c.IsEmpty)
            {
                return false;
            }
            var parts = Parts(key, c, values.Length);
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = parts.NextFloat(out var v) ? v : 0f;
            }
            return true;
        }

        private bool WholeParts(string key, Span<int> values)
        {
            var c = Span(key);
            if (c.IsEmpty)
            {
                return false;
            }
            var parts = Parts(key, c, values.Length);
            for (var i = 0; i < values.Length; i++)
            {
                parts.Next(out var part);
                values[i] = TSVCells.TryWhole(part, out var v) ? v : 0;
            }
            return true;
        }

        // The parts of a present cell; too few of them fail the row.
        private static TSVText.ListReader Parts(string key, ReadOnlySpan<char> cell, int count)
        {
            var have = cell.Count(',') + 1;
            if (have < count)
            {
                throw new FormatException($"Column {key} needs {count} comma-separated parts, has {have}: '{cell}'");
            }
            return new TSVText.ListReader(cell);
        }
    }
}
