namespace Kinkora.Engine;

/// <summary>Everything the game reaches of the platform, in one place.</summary>
public sealed class Services
{
    public required IPreferences Preferences { get; init; }
    public required IAudio Audio { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required IWebRequests Web { get; init; }
    public required Platform Platform { get; init; }

    /// <summary>The publisher's advertising and analytics service, which the game sets up at boot.</summary>
    public required IPublisher Publisher { get; init; }

    public Resources Resources { get; init; } = new();

    /// <summary>Font metrics for text layout; the desktop host replaces the approximation with its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>The system clipboard; none where the platform offers no clipboard (headless runs).</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>The shared random source.</summary>
    public Random Random { get; set; } = new();
}
