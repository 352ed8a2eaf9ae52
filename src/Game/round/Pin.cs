using Kinkora.Engine;

/// <summary>
/// A round pin: a jaw of the live mode's pliers, or a feed pin of the pin-fed mode. Its visual is scaled to its
/// radius; with activation on, an inactive pin sinks to a quarter of its height.
/// </summary>
public class Pin : Component
{
    public const float MinRadius = 0.01f;
    public const float MaxRadius = 4f;
    public const float MaxTwist = 5f;

    /// <summary>Height factor of an inactive pin's visual.</summary>
    public const float InactiveHeight = 0.25f;

    /// <summary>Seconds an activation change takes.</summary>
    public const float ActivationTime = 0.2f;

    /// <summary>Radius of the pin; kept within 0.01..4 by the setters.</summary>
    public float radius = 1f;

    /// <summary>The pin's visual, a cylinder of diameter 1 and height 1 scaled to the radius.</summary>
    public Transform? model;

    /// <summary>Largest angle, in degrees, of one arc segment around this pin.</summary>
    public float segmentAngleMax = 10f;

    /// <summary>Twist amount, kept within 0..5 by its setter.</summary>
    public float twist;

    /// <summary>Whether the pin shows an active and an inactive state.</summary>
    public bool useActivation;

    private bool active = true;

    /// <summary>−1 or +1: on which side of the rod the pin sits.</summary>
    public float Side = 1f;

    /// <summary>The pin's world position.</summary>
    public Vec3 Position => Transform.Position;

    /// <summary>The pin's radius; setting it stops the pin's tweens and scales the visual at once.</summary>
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

    /// <summary>True when activation is off; else the active state.</summary>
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
        }
    }

    /// <summary>
    /// An activation change raises or sinks the visual to its new height over <see cref="ActivationTime"/>, frame by
    /// frame: the rod swinging across the pins changes the active one often, and a step here makes no garbage.
    /// </summary>
    protected override void Update()
    {
        if (!useActivation || model == null)
        {
            return;
        }
        var scale = model.LocalScale;
        var target = Height;
        if (scale.Y == target)
        {
            return;
        }
        var step = (1f - InactiveHeight) / ActivationTime * Time.DeltaTime;
        scale.Y = scale.Y < target ? MathF.Min(target, scale.Y + step) : MathF.Max(target, scale.Y - step);
        model.LocalScale = scale;
        World.NoteMotion();
    }

    /// <summary><see cref="segmentAngleMax"/> in radians.</summary>
    public float SegmentAngleMax => segmentAngleMax * Mathx.Deg2Rad;

    public float Twist
    {
        get => twist;
        set => twist = Math.Clamp(value, 0f, MaxTwist);
    }

    private float Height => useActivation && !active ? InactiveHeight : 1f;

    /// <summary>
    /// Grows or shrinks the pin to <paramref name="newRadius"/> over <paramref name="time"/> seconds and slides it
    /// sideways so that it keeps touching a rod of radius <paramref name="rodRadius"/> running along the pin's
    /// parent's z axis.
    /// </summary>
    public void SetRadius(float newRadius, float time, float rodRadius)
    {
        radius = Math.Clamp(newRadius, MinRadius, MaxRadius);
        KillPinTweens();
        model?.TweenScale(new Vec3(2f * radius, Height, 2f * radius), time);
        Transform.TweenLocalPositionX(Side * (rodRadius + radius), time);
    }

    private void KillPinTweens()
    {
        if (SceneObject == null)
        {
            return;
        }
        this.KillTweens();
        Transform.KillTweens();
        model?.KillTweens();
    }
}
