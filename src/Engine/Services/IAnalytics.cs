/*
 * Receives named events whose parameters are an ordered list, so keys can repeat.
 */
namespace Kinkora.Engine;

/// <summary>Custom analytics events.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
