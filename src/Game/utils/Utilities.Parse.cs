using System.Globalization;
using System.Numerics;
using Kinkora.Engine;

namespace Velbrook.Utils;

public static partial class Utilities
{
    public static string ToStringDefault(string? NODE, string DEFAULT) => string.IsNullOrEmpty(NODE) ? DEFAULT : NODE;

    public static int ToInt(string? NODE, int DEFAULT) =>
        !string.IsNullOrEmpty(NODE) && int.TryParse(NODE, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : DEFAULT;

    public static uint ToUInt(string? NODE, uint DEFAULT) =>
        !string.IsNullOrEmpty(NODE) && uint.TryParse(NODE, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : DEFAULT;

    public static byte ToByte(string? NODE, byte DEFAULT) =>
        !string.IsNullOrEmpty(NODE) && byte.TryParse(NODE, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : DEFAULT;

    public static float ToFloat(string? NODE, float DEFAULT) =>
        !string.IsNullOrEmpty(NODE) && float.TryParse(NODE, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : DEFAULT;

    /// <summary>Empty text gives the default; otherwise true exactly for "true" in any case.</summary>
    public static bool ToBool(string? NODE, bool DEFAULT) =>
        string.IsNullOrEmpty(NODE) ? DEFAULT : NODE.ToLowerInvariant() == TRUE;

    /// <summary>An HTML colour text: a colour name or hexadecimal digits after "#", alpha last.</summary>
    public static Rgba ToColor(string? NODE, Rgba DEFAULT) =>
        !string.IsNullOrEmpty(NODE) && Rgba.TryParseHtmlOrName(NODE, out var c) ? c : DEFAULT;

    public static Vec2 ToVector2(string? NODE, Vec2 DEFAULT) =>
        TryFloats(NODE, 2, out var f) ? new Vec2(f[0], f[1]) : DEFAULT;

    public static Vec3 ToVector3(string? NODE, Vec3 DEFAULT) =>
        TryFloats(NODE, 3, out var f) ? new Vec3(f[0], f[1], f[2]) : DEFAULT;

    public static Vector4 ToVector4(string? NODE, Vector4 DEFAULT) =>
        TryFloats(NODE, 4, out var f) ? new Vector4(f[0], f[1], f[2], f[3]) : DEFAULT;

    /// <summary>Three comma-separated Euler angles in degrees.</summary>
    public static Quat ToQuaternion(string? NODE, Quat DEFAULT) =>
        TryFloats(NODE, 3, out var f) ? Mathx.Euler(f[0], f[1], f[2]) : DEFAULT;

    /// <summary>Comma-separated integers, 0 for an entry that does not parse; nothing for empty text.</summary>
    public static int[]? ToIntArray(string? NODE)
    {
        if (string.IsNullOrEmpty(NODE))
        {
            return null;
        }
        var parts = NODE.Split(',');
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            result[i] = int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        }
        return result;
    }

    /// <summary>
    /// The first count comma-separated floats of the text, read with "." as the decimal point whatever the
    /// device language (a comma-decimal culture would read "1.5" as fifteen). False for empty text, too few
    /// values or one that does not parse.
    /// </summary>
    private static bool TryFloats(string? text, int count, out float[] values)
    {
        values = new float[count];
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var parts = text.Split(',');
        if (parts.Length < count)
        {
            return false;
        }
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        return true;
    }
}
