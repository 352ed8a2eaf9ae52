/*
 * Checks a pin through its properties and the scale and position they leave on its transforms.
 * Each test builds its own small world with a bare model transform, so no game has to run. Setters
 * are expected to act at once, while activation and resizing are tweens that show only after the
 * world is advanced.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>A round pin: its radius and twist limits, its visual's scale, activation and its tweened resize.</summary>
public class PinTests
{
    private static (World world, Pin pin) Make(bool useActivation = false)
    {
        var world = TestWorld.Make();
        var o = world.Create("Pin");
        var pin = o.AddComponent<Pin>();
        pin.useActivation = useActivation;
        pin.model = world.Create("Model", o.Transform).Transform;
        return (world, pin);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, 0.01f)]
    [InlineData(-2f, 0.01f)]
    [InlineData(9f, 4f)]
    public void The_radius_is_kept_within_its_limits_and_scales_the_visual_at_once(float set, float kept)
    {
        var (_, pin) = Make();
        pin.Radius = set;
        Assert.Equal(kept, pin.Radius);
        // The visual's width is a diameter and its height stays 1: a radius of 9 is cut to 4 and
        // gives a scale of (8, 1, 8).
        Assert.Equal(new Vec3(2 * kept, 1, 2 * kept), pin.model!.LocalScale);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(7f, 5f)]
    public void The_twist_is_kept_within_zero_to_five(float set, float kept)
    {
        var (_, pin) = Make();
        pin.Twist = set;
        Assert.Equal(kept, pin.Twist);
    }

    [Fact]
    public void The_segment_angle_reads_in_radians()
    {
        var (_, pin) = Make();
        pin.segmentAngleMax = 90f;
        Assert.Equal(MathF.PI / 2f, pin.SegmentAngleMax, 5);
    }

    [Fact]
    public void An_inactive_pin_with_activation_sinks_to_a_quarter_of_its_height()
    {
        var (world, pin) = Make(useActivation: true);
        pin.Radius = 1f;
        pin.Active = false;
        Assert.False(pin.Active);
        world.Advance(Pin.ActivationTime + 0.05f);
        Assert.Equal(Pin.InactiveHeight, pin.model!.LocalScale.Y, 4);
        // A new radius on a sunken pin may change its width only; writing a height of 1 here would
        // raise it again.
        pin.Radius = 2f;
        Assert.Equal(new Vec3(4, Pin.InactiveHeight, 4), pin.model.LocalScale);

        // Without activation, switching the pin off has no effect.
        var (_, plain) = Make();
        plain.Active = false;
        Assert.True(plain.Active);
    }

    [Fact]
    public void A_tweened_resize_grows_the_visual_and_slides_the_pin_to_touch_the_rod()
    {
        var (world, pin) = Make();
        pin.Side = -1f;
        pin.Radius = 1f;
        // The pin must end at side × (pin radius + rod radius) = -1 × (0.5 + 0.3) = -0.8, its
        // width going from 2 to 1.
        pin.SetRadius(0.5f, 0.5f, rodRadius: 0.3f);
        Assert.Equal(0.5f, pin.Radius);

        world.Advance(0.25f);
        Assert.InRange(pin.model!.LocalScale.X, 1f, 2f);
        world.Advance(0.3f);
        Assert.Equal(1f, pin.model.LocalScale.X, 4);
        Assert.Equal(-0.8f, pin.Transform.LocalPosition.X, 4);

        // Setting the radius outright stops a resize under way.
        pin.SetRadius(3f, 1f, 0.3f);
        // Stops part-way, so the tween is still live when the radius is set; the width must then
        // stay at 2 × 1.
        world.Advance(0.2f);
        pin.Radius = 1f;
        world.Advance(1f);
        Assert.Equal(2f, pin.model.LocalScale.X, 4);
    }
}
