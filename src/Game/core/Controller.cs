using Kinkora.Engine;

namespace Kinkora;

// Interim copy until the application controller lands on main; replaced by it on merge.
public class Controller : Component
{
    public static ControllerModel? Model { get; set; }
    public static Sound? Sound { get; set; }
}
