using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>Raised with the button that was clicked.</summary>
public sealed class ButtonBaseEvent : Signal<ButtonBase>
{
}
