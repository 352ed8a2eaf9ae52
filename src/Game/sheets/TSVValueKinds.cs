using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Kinkora.Engine;

/// <summary>
/// Converts a cell text to a field's value; false (and nothing stored) when it does not convert. The text is a
/// slice of the sheet: only string fields make a string of it.
/// </summary>
internal delegate bool TSVConverter<TValue>(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out TValue value);

/// <summary>The converter of one value kind, picked once per field type.</summary>
internal static class TSVValueKind<TValue>
{
    public static readonly TSVConverter<TValue> Convert = (TSVConverter<TValue>)TSVValueKinds.Make(typeof(TValue));
}

/// <summary>Enumerations: only the exact (case-sensitive) name of a value converts.</summary>
internal static class TSVEnumKind<TEnum> where TEnum : struct, Enum
{
    private static readonly string[] Names = Enum.GetNames<TEnum>();
    private static readonly TEnum[] Values = Array.ConvertAll(Names, Enum.Parse<TEnum>);

    public static bool Convert(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out TEnum value)
    {
        // the game's enumerations have a handful of values: comparing the names beats hashing the text
        for (var i = 0; i < Names.Length; i++)
        {
            if (text.SequenceEqual(Names[i]))
            {
                value = Values[i];
                return true;
            }
        }
        value = default;
        Log.Warning("Illegal ENUM value '" + text.ToString() + "', field name " + fieldName);
        return false;
    }
}

/// <summary>The value kinds a sheet cell can be read as.</summary>
internal static class TSVValueKinds
{
    private delegate bool BoxedConverter(string text, TSVParser.Entry entry, string fieldName, out object? value);

    private static readonly ConcurrentDictionary<Type, BoxedConverter> Boxed = new();

    public static Delegate Make(Type t)
    {
        if (t == typeof(string)) { return new TSVConverter<string>(ToText); }
        if (t == typeof(float)) { return new TSVConverter<float>((ReadOnlySpan<char> s, TSVParser.Entry _, string _, out float v) => TSVCells.TryFloat(s, out v)); }
        if (t == typeof(int)) { return new TSVConverter<int>((ReadOnlySpan<char> s, TSVParser.Entry _, string _, out int v) => TSVCells.TryWhole(s, out v)); }
        if (t == typeof(bool)) { return new TSVConverter<bool>(ToBool); }
        if (t == typeof(Range)) { return new TSVConverter<Range>((ReadOnlySpan<char> s, TSVParser.Entry _, string _, out Range v) => Range.TryParse(s, out v)); }
        if (t == typeof(MaterialProp)) { return new TSVConverter<MaterialProp>(ToMaterial); }
        if (t == typeof(Vec2)) { return new TSVConverter<Vec2>(ToVec2); }
        if (t == typeof(Vec3)) { return new TSVConverter<Vec3>(ToVec3); }
        if (t == typeof(IVec2)) { return new TSVConverter<IVec2>(ToIVec2); }
        if (t == typeof(IVec3)) { return new TSVConverter<IVec3>(ToIVec3); }
        if (t == typeof(Rgba)) { return new TSVConverter<Rgba>((ReadOnlySpan<char> s, TSVParser.Entry _, string _, out Rgba v) => TSVCells.TryColor(s, out v)); }
        if (t == typeof(int[])) { return new TSVConverter<int[]>((ReadOnlySpan<char> s, TSVParser.Entry _, string _, out int[] v) => { v = WholeArray(s); return true; }); }
        if (t == typeof(float[])) { return new TSVConverter<float[]>((ReadOnlySpan<char> s, TSVParser.Entry _, string _, out float[] v) => { v = FloatArray(s); return true; }); }
        if (t.IsEnum)
        {
            var kind = typeof(TSVEnumKind<>).MakeGenericType(t);
            return kind.GetMethod(nameof(TSVEnumKind<LogLevel>.Convert))!.CreateDelegate(typeof(TSVConverter<>).MakeGenericType(t));
        }
        return typeof(TSVValueKinds).GetMethod(nameof(Unsupported), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t).CreateDelegate(typeof(TSVConverter<>).MakeGenericType(t));
    }

    /// <summary>The same conversions for callers that hold only the field's type.</summary>
    public static bool TryConvert(Type t, string text, TSVParser.Entry entry, string fieldName, out object? value) =>
        Boxed.GetOrAdd(t, static t => (BoxedConverter)typeof(TSVValueKinds)
            .GetMethod(nameof(BoxedOf), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t).Invoke(null, null)!)(text, entry, fieldName, out value);

    /// <summary>One whole number per comma-separated part, 0 for a part that is not one.</summary>
    public static int[] WholeArray(ReadOnlySpan<char> cell)
    {
        var values = new int[cell.Count(',') + 1];
        var parts = new TSVText.ListReader(cell);
        for (var i = 0; parts.Next(out var part); i++)
        {
            values[i] = TSVCells.TryWhole(part, out var v) ? v : 0;
        }
        return values;
    }

    /// <summary>One number per comma-separated part, 0 for a part that is not one.</summary>
    public static float[] FloatArray(ReadOnlySpan<char> cell)
    {
        var values = new float[cell.Count(',') + 1];
        var parts = new TSVText.ListReader(cell);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = parts.NextFloat(out var v) ? v : 0f;
        }
        return values;
    }

    private static BoxedConverter BoxedOf<TValue>() => (string text, TSVParser.Entry entry, string fieldName, out object? value) =>
    {
        var ok = TSVValueKind<TValue>.Convert(text, entry, fieldName, out var v);
        value = ok ? v : null;
        return ok;
    };

    private static bool Unsupported<TValue>(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out TValue value)
    {
        Log.Error("Not supported on " + typeof(TValue).Name);
        value = default!;
        return false;
    }

    private static bool ToText(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out string value)
    {
        value = entry.Format == null ? new string(text) : string.Format(CultureInfo.InvariantCulture, entry.Format, text.ToString());
        return true;
    }

    private static bool ToBool(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out bool value)
    {
        value = IsTrue(text);
        return true;
    }

    /// <summary>Whether a cell reads "true" or "false" in any letter case: the only texts a TRUE/FALSE column is meant to hold.</summary>
    public static bool IsTrueOrFalse(ReadOnlySpan<char> text) =>
        IsTrue(text) || text.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>What a cell of the value kind <paramref name="t"/> must hold, in a few words for a designer.</summary>
    public static string Needs(Type t) =>
        t == typeof(float) ? "a number" :
        t == typeof(int) ? "a whole number" :
        t == typeof(bool) ? "TRUE or FALSE" :
        t == typeof(Range) ? "one or two numbers separated by a comma" :
        t == typeof(MaterialProp) ? "one or two colours (#RRGGBB) separated by a comma" :
        t == typeof(Vec2) ? "2 numbers separated by commas" :
        t == typeof(Vec3) ? "3 numbers separated by commas" :
        t == typeof(IVec2) ? "2 whole numbers separated by commas" :
        t == typeof(IVec3) ? "3 whole numbers separated by commas" :
        t == typeof(Rgba) ? "a colour (#RRGGBB or #RRGGBBAA)" :
        t.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(t)) :
        "a " + t.Name;

    /// <summary>How many numbers a vector kind reads from its comma list; 0 for any other kind.</summary>
    public static int PartsOf(Type t) =>
        t == typeof(Vec2) || t == typeof(IVec2) ? 2 : t == typeof(Vec3) || t == typeof(IVec3) ? 3 : 0;

    /// <summary>Whether the comma list <paramref name="text"/> has more than <paramref name="parts"/> parts.</summary>
    public static bool HasMoreParts(ReadOnlySpan<char> text, int parts) => text.Count(',') >= parts;

    /// <summary>Whether a cell reads "true" in any letter case.</summary>
    public static bool IsTrue(ReadOnlySpan<char> text) =>
        text.Length == 4 && (text[0] | 0x20) == 't' && (text[1] | 0x20) == 'r' && (text[2] | 0x20) == 'u' && (text[3] | 0x20) == 'e';

    // One colour leaves the emission fully transparent black; a second part is the emission.
    private static bool ToMaterial(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out MaterialProp value)
    {
        value = default;
        var parts = new TSVText.ListReader(text);
        parts.Next(out var first);
        if (!TSVCells.TryColor(first, out var color))
        {
            return false;
        }
        var emission = Rgba.Clear;
        if (parts.Next(out var second) && !TSVCells.TryColor(second, out emission))
        {
            return false;
        }
        value = new MaterialProp(color, emission);
        return true;
    }

    private static bool ToVec2(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out Vec2 value)
    {
        value = default;
        var p = new TSVText.ListReader(text);
        if (!Float(ref p, out var x) || !Float(ref p, out var y))
        {
            return false;
        }
        value = new Vec2(x, y);
        return true;
    }

    private static bool ToVec3(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out Vec3 value)
    {
        value = default;
        var p = new TSVText.ListReader(text);
        if (!Float(ref p, out var x) || !Float(ref p, out var y) || !Float(ref p, out var z))
        {
            return false;
        }
        value = new Vec3(x, y, z);
        return true;
    }

    private static bool ToIVec2(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out IVec2 value)
    {
        value = default;
        var p = new TSVText.ListReader(text);
        if (!Whole(ref p, out var x) || !Whole(ref p, out var y))
        {
            return false;
        }
        value = new IVec2(x, y);
        return true;
    }

    private static bool ToIVec3(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out IVec3 value)
    {
        value = default;
        var p = new TSVText.ListReader(text);
        if (!Whole(ref p, out var x) || !Whole(ref p, out var y) || !Whole(ref p, out var z))
        {
            return false;
        }
        value = new IVec3(x, y, z);
        return true;
    }

    // The next part as a float; false when there is none or it is not one.
    private static bool Float(ref TSVText.ListReader parts, out float value) => parts.NextFloat(out value);

    private static bool Whole(ref TSVText.ListReader parts, out int value)
    {
        value = 0;
        return parts.Next(out var part) && TSVCells.TryWhole(part, out value);
    }
}
