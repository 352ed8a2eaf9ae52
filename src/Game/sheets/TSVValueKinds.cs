using System.Collections.Concurrent;
using System.Reflection;
using Kinkora.Engine;

/// <summary>Converts a cell text to a field's value; false (and nothing stored) when it does not convert.</summary>
internal delegate bool TSVConverter<TValue>(string text, TSVParser.Entry entry, string fieldName, out TValue value);

/// <summary>The converter of one value kind, picked once per field type.</summary>
internal static class TSVValueKind<TValue>
{
    public static readonly TSVConverter<TValue> Convert = (TSVConverter<TValue>)TSVValueKinds.Make(typeof(TValue));
}

/// <summary>Enumerations: only the exact (case-sensitive) name of a value converts.</summary>
internal static class TSVEnumKind<TEnum> where TEnum : struct, Enum
{
    private static readonly Dictionary<string, TEnum> Names =
        Enum.GetNames<TEnum>().ToDictionary(n => n, Enum.Parse<TEnum>, StringComparer.Ordinal);

    public static bool Convert(string text, TSVParser.Entry entry, string fieldName, out TEnum value)
    {
        if (Names.TryGetValue(text, out value))
        {
            return true;
        }
        Log.Warning("Illegal ENUM value '" + text + "', field name " + fieldName);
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
        if (t == typeof(float)) { return new TSVConverter<float>((string s, TSVParser.Entry _, string _, out float v) => TSVCells.TryFloat(s, out v)); }
        if (t == typeof(int)) { return new TSVConverter<int>((string s, TSVParser.Entry _, string _, out int v) => TSVCells.TryWhole(s, out v)); }
        if (t == typeof(bool)) { return new TSVConverter<bool>(ToBool); }
        if (t == typeof(Range)) { return new TSVConverter<Range>((string s, TSVParser.Entry _, string _, out Range v) => Range.TryParse(s, out v)); }
        if (t == typeof(MaterialProp)) { return new TSVConverter<MaterialProp>(ToMaterial); }
        if (t == typeof(Vec2)) { return new TSVConverter<Vec2>(ToVec2); }
        if (t == typeof(Vec3)) { return new TSVConverter<Vec3>(ToVec3); }
        if (t == typeof(IVec2)) { return new TSVConverter<IVec2>(ToIVec2); }
        if (t == typeof(IVec3)) { return new TSVConverter<IVec3>(ToIVec3); }
        if (t == typeof(Rgba)) { return new TSVConverter<Rgba>((string s, TSVParser.Entry _, string _, out Rgba v) => TSVCells.TryColor(s, out v)); }
        if (t == typeof(int[])) { return new TSVConverter<int[]>(ToIntArray); }
        if (t == typeof(float[])) { return new TSVConverter<float[]>(ToFloatArray); }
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

    private static BoxedConverter BoxedOf<TValue>() => (string text, TSVParser.Entry entry, string fieldName, out object? value) =>
    {
        var ok = TSVValueKind<TValue>.Convert(text, entry, fieldName, out var v);
        value = ok ? v : null;
        return ok;
    };

    private static bool Unsupported<TValue>(string text, TSVParser.Entry entry, string fieldName, out TValue value)
    {
        Log.Error("Not supported on " + typeof(TValue).Name);
        value = default!;
        return false;
    }

    private static bool ToText(string text, TSVParser.Entry entry, string fieldName, out string value)
    {
        value = entry.Format == null ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, entry.Format, text);
        return true;
    }

    private static bool ToBool(string text, TSVParser.Entry entry, string fieldName, out bool value)
    {
        value = text.Equals("true", StringComparison.OrdinalIgnoreCase);
        return true;
    }

    // One colour leaves the emission fully transparent black; a second part is the emission.
    private static bool ToMaterial(string text, TSVParser.Entry entry, string fieldName, out MaterialProp value)
    {
        value = default;
        var p = TSVText.SplitList(text);
        if (!TSVCells.TryColor(p[0], out var color))
        {
            return false;
        }
        var emission = Rgba.Clear;
        if (p.Length > 1 && !TSVCells.TryColor(p[1], out emission))
        {
            return false;
        }
        value = new MaterialProp(color, emission);
        return true;
    }

    private static bool ToVec2(string text, TSVParser.Entry entry, string fieldName, out Vec2 value)
    {
        value = default;
        var p = TSVText.SplitList(text);
        if (p.Length < 2 || !TSVCells.TryFloat(p[0], out var x) || !TSVCells.TryFloat(p[1], out var y))
        {
            return false;
        }
        value = new Vec2(x, y);
        return true;
    }

    private static bool ToVec3(string text, TSVParser.Entry entry, string fieldName, out Vec3 value)
    {
        value = default;
        var p = TSVText.SplitList(text);
        if (p.Length < 3 || !TSVCells.TryFloat(p[0], out var x) || !TSVCells.TryFloat(p[1], out var y) || !TSVCells.TryFloat(p[2], out var z))
        {
            return false;
        }
        value = new Vec3(x, y, z);
        return true;
    }

    private static bool ToIVec2(string text, TSVParser.Entry entry, string fieldName, out IVec2 value)
    {
        value = default;
        var p = TSVText.SplitList(text);
        if (p.Length < 2 || !TSVCells.TryWhole(p[0], out var x) || !TSVCells.TryWhole(p[1], out var y))
        {
            return false;
        }
        value = new IVec2(x, y);
        return true;
    }

    private static bool ToIVec3(string text, TSVParser.Entry entry, string fieldName, out IVec3 value)
    {
        value = default;
        var p = TSVText.SplitList(text);
        if (p.Length < 3 || !TSVCells.TryWhole(p[0], out var x) || !TSVCells.TryWhole(p[1], out var y) || !TSVCells.TryWhole(p[2], out var z))
        {
            return false;
        }
        value = new IVec3(x, y, z);
        return true;
    }

    private static bool ToIntArray(string text, TSVParser.Entry entry, string fieldName, out int[] value)
    {
        value = Array.ConvertAll(TSVText.SplitList(text), s => TSVCells.TryWhole(s, out var v) ? v : 0);
        return true;
    }

    private static bool ToFloatArray(string text, TSVParser.Entry entry, string fieldName, out float[] value)
    {
        value = Array.ConvertAll(TSVText.SplitList(text), s => TSVCells.TryFloat(s, out var v) ? v : 0f);
        return true;
    }
}
