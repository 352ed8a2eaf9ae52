using System.Globalization;
using System.Numerics;
using System.Xml;
using Kinkora.Engine;

namespace Velbrook.Utils;

public static partial class Utilities
{
    /// <summary>Sets the attribute anew: removes it, then adds it with value unless value is empty.</summary>
    public static void SetAttribute(XmlNode? node, string name, string? value)
    {
        if (node is not XmlElement element)
        {
            return;
        }
        element.RemoveAttribute(name);
        if (!string.IsNullOrEmpty(value))
        {
            element.SetAttribute(name, value);
        }
    }

    public static string GetValue(XmlNode? node, string def) => ToStringDefault(node?.Value, def);

    public static Vec2 GetValue(XmlNode? node, Vec2 def) => ToVector2(node?.Value, def);

    public static Vec3 GetValue(XmlNode? node, Vec3 def) => ToVector3(node?.Value, def);

    public static Vector4 GetValue(XmlNode? node, Vector4 def) => ToVector4(node?.Value, def);

    public static float GetValue(XmlNode? node, float def) => ToFloat(node?.Value, def);

    public static int GetValue(XmlNode? node, int def) => ToInt(node?.Value, def);

    public static Quat GetValue(XmlNode? node, Quat def) => ToQuaternion(node?.Value, def);

    /// <summary>The default only for no node; otherwise whether the value is "true" in any case.</summary>
    public static bool GetValue(XmlNode? node, bool def) =>
        node == null ? def : (node.Value ?? "").ToLowerInvariant() == TRUE;

    /// <summary>A colour written as nine characters: a leading "#", then alpha, red, green and blue in hexadecimal.</summary>
    public static Rgba GetValue(XmlNode? node, Rgba def)
    {
        var v = node?.Value;
        if (v == null || v.Length != 9)
        {
            return def;
        }
        if (!byte.TryParse(v.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a)
            || !byte.TryParse(v.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var r)
            || !byte.TryParse(v.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var g)
            || !byte.TryParse(v.AsSpan(7, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
        {
            return def;
        }
        return Rgba.FromBytes(r, g, b, a);
    }

    /// <summary>The node's inner text, trimmed; the default for no node.</summary>
    public static string GetValueNode(XmlNode? NODE, string DEFAULT) => NODE == null ? DEFAULT : NODE.InnerText.Trim();

    /// <summary>The value of the node's first text child.</summary>
    public static string GetValueText(XmlNode? node, string def) => node?.SelectSingleNode("text()")?.Value ?? def;

    /// <summary>The node's value as a member of the enumeration, ignoring case; the default when it is not one.</summary>
    public static T GetEnum<T>(XmlNode? node, T def) where T : struct, Enum =>
        !string.IsNullOrEmpty(node?.Value) && Enum.TryParse<T>(node.Value, ignoreCase: true, out var v) ? v : def;

    /// <summary>The node's value as a member of the enumeration (exact case); the first member when it is not one.</summary>
    public static T GetValueEnum<T>(XmlNode? NODE) where T : struct, Enum =>
        !string.IsNullOrEmpty(NODE?.Value) && Enum.TryParse<T>(NODE.Value, ignoreCase: false, out var v) ? v : default;
}
