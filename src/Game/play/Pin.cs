using Kinkora.Engine;

/// <summary>
/// A round pin the rod is bent around: the two jaws of the pliers in the live mode, the two feed pins in the
/// pin-fed mode. Its model is scaled to the radius; a pin that uses activation shows itself lowered while
/// inactive.
/// </summary>
public class Pin : Component
{
    /// <summary>The y scale of the model while a pin that uses activation is inactive.</summary>
    public const float InactiveHeight = 0.25f;

    public const float MinRadius = 0.01f;
    public const float MaxRadius = 4f;

    /// <summary>How long the model takes to rise or sink when the active state changes, in seconds.</summary>
    public const float ActivationTime = 0.2f;

    public float radius = 1f;

    /// <summary>The pin's visual, scaled to (2 radius, height, 2 radius).</summary>
    public Transform? model;

    /// <summary>Largest angle, in degrees, of one arc segment of a rod wrapped around this pin.</summary>
    public float segmentAngleMax = 10f;

    public float twist;

    /// <summary>Whether the pin shows an active and an inactive state.</summary>
    public bool useActivation;

    /// <summary>-1 or +1: on which side of the rod the pin sits.</summary>
    public float Side = 1f;

    private bool active = true;

    /// <summary>The pin's world position.</summary>
    public Vec3 Position => Transform.Position;

    /// <summary>Setting it stops the pin's tweens and scales the model at once.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            KillPinTweens();
            radius = Math.Clamp(value, MinRadius, MaxRadius);
            if (model != null)
            {
                model.LocalScale = new Vec3(2f * radius, Height, 2f * radius);
            }
        }
    }

    /// <summary>Always true for a pin that does not use activation.</summary>
    public bool Active
    {
        get => !useActivation || active;
        set
        {
            if (value == active)
            {
                return;
            }
            active = value;
            if (useActivation && model != null)
            {
                model.TweenScaleY(value ? 1f : InactiveHeight, ActivationTime);
            }
        }
    }

    /// <summary><see cref="segmentAngleMax"/> in radians.</summary>
    public float SegmentAngleMax => segmentAngleMax * MathF.PI / 180f;

    public float Twist
    {
        get => twist;
        set => twist = Math.Clamp(value, 0f, 5f);
    }

    private float Height => useActivation && !active ? InactiveHeight : 1f;

    /// <summary>
    /// Grows or shrinks the pin to <paramref name="radius"/> over <paramref name="time"/> seconds and slides it
    /// sideways so that it just touches a rod of the pin-fed level's radius lying on the feed line.
    /// </summary>
    public void SetRadius(float radius, float time)
    {
        this.radius = Math.Clamp(radius, MinRadius, MaxRadius);
        KillPinTweens();
        model?.TweenScale(new Vec3(2f * this.radius, Height, 2f * this.radius), time);
        var rodRadius = GameController.Model?.CurrentLevel?.Def.Radius ?? 0f;
        Transform.TweenLocalPositionX(Side * (rodRadius + this.radius), time);
    }

    /// <summary>Stops the tweens running on the pin and on its model.</summary>
    public void KillPinTweens()
    {
        Transform.KillTweens();
        model?.KillTweens();
    }
}
