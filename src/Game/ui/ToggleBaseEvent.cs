using Kinkora.Engine;

namespace Kinkora;

/// <summary>Raised with the toggle whose value changed.</summary>
public sealed class ToggleBaseEvent : Signal<ToggleBase>
{
}
