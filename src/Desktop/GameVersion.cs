using System.Reflection;

namespace Kinkora.Desktop;

/// <summary>The game's version, as the build stamped it into the executable.</summary>
public static class GameVersion
{
    /// <summary>The version number (1.2.3), without the source revision the build may append after a '+'.</summary>
    public static string Number { get; } = Read();

    /// <summary>What <c>kinkora --version</c> prints.</summary>
    public static string Line => $"kinkora {Number}";

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var version = string.IsNullOrEmpty(informational) ? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0" : informational;
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
