using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>An interface element that particles fly to; it pulses when one arrives.</summary>
public class ParticleTarget : BaseBehaviour
{
    public bool enableBlink = true;

    /// <summary>Stops the element's tweens, puts its scale back to 1 and kicks it into a short scale pulse.</summary>
    public void Blink()
    {
        if (!enableBlink)
        {
            return;
        }
        var t = (Transform?)layoutRect ?? Transform;
        t.KillTweens();
        t.LocalScale = Vec3.One;
        t.PunchScale(new Vec3(0.2f), 0.5f, 10, 1f);
    }
}
