using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>Fired with the fetch whose result is known.</summary>
public sealed class WWWCachedEvent : Signal<WWWCached>
{
}
