using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>Fired with the resource that changed.</summary>
public sealed class ResourceEvent : Signal<Resource>
{
}
