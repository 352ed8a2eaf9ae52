namespace Kinkora;

public partial class Settings
{
    /// <summary>How a drag turns the rod in the classic round. The settings sheet names these exactly.</summary>
    public enum ControlType
    {
        /// <summary>The angle between the touch points projected into the world, measured at the active pin.</summary>
        WORLD = 0,

        /// <summary>Horizontal finger travel times degrees per pixel, by a fixed finger factor.</summary>
        SCREEN = 1,

        /// <summary>Horizontal finger travel times degrees per pixel, by the round's touch-mapping curve.</summary>
        SCREEN_ADAPTIVE = 2,
    }
}
