using System.Collections;
using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>Waiting on, delaying and resetting clip animations, and looking up their states and events.</summary>
public static class AnimationExtensions
{
    /// <summary>
    /// A sequence that lasts while the animation plays, and at least one frame, so that a clip started in the
    /// same frame is seen as playing: <c>yield return animation.WhilePlaying();</c>
    /// </summary>
    public static IEnumerator WhilePlaying(this ClipAnimation animation)
    {
        yield return null;
        while (animation.IsPlaying())
        {
            yield return null;
        }
    }

    /// <summary>Plays the default clip once, stopping the others, and lasts until it no longer plays.</summary>
    public static IEnumerator PlayAndWait(this ClipAnimation animation)
    {
        var clip = animation.Clip;
        if (clip != null && animation[clip.Name] is { } state)
        {
            state.WrapMode = WrapMode.Once;
        }
        animation.Play();
        yield return null;
        while (animation.IsPlaying())
        {
            yield return null;
        }
    }

    /// <summary>
    /// Plays the default clip after delay seconds. With waitOnFirstFrame the clip's first pose is shown and held
    /// meanwhile; either way nothing plays until then.
    /// </summary>
    public static IEnumerator PlayDelayed(this ClipAnimation anim, float delay, bool waitOnFirstFrame)
    {
        if (waitOnFirstFrame)
        {
            anim.Play();
            if (anim.GetDefaultAnimationState() is { } state)
            {
                state.NormalizedTime = 0f;
            }
            anim.Sample();
        }
        anim.Stop();
        yield return Wait.Seconds(delay);
        anim.Play();
    }

    /// <summary>Plays the clip named animation after delay seconds.</summary>
    public static IEnumerator PlayDelayed(this ClipAnimation anim, string animation, float delay)
    {
        yield return Wait.Seconds(delay);
        anim.Play(animation);
    }

    /// <summary>Applies the default clip's first pose and leaves nothing playing.</summary>
    public static void Reset(this ClipAnimation animation)
    {
        animation.Rewind();
        animation.Play();
        if (animation.GetDefaultAnimationState() is { } state)
        {
            state.NormalizedTime = 0f;
        }
        animation.Sample();
        animation.Stop();
    }

    /// <summary>The first clip state of the animation, or nothing.</summary>
    public static AnimationState? GetDefaultAnimationState(this ClipAnimation animation) =>
        animation.States.Count > 0 ? animation.States[0] : null;

    /// <summary>The clip state at index, or nothing when there is none there.</summary>
    public static AnimationState? GetState(this ClipAnimation animation, int index) =>
        index >= 0 && index < animation.ClipCount ? animation.States[index] : null;

    /// <summary>The first event with the function name and integer parameter, or nothing.</summary>
    public static AnimationEvent? GetEvent(this AnimationClip clip, string eventName, int eventValue)
    {
        foreach (var e in clip.Events)
        {
            if (e.FunctionName == eventName && e.IntParameter == eventValue)
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>The time of that event, or -1 when there is none.</summary>
    public static float GetEventTime(this AnimationClip clip, string eventName, int eventValue) =>
        clip.GetEvent(eventName, eventValue)?.Time ?? -1f;

    /// <summary>The first event with the function name, or nothing.</summary>
    public static AnimationEvent? GetFirstEvent(this AnimationClip clip, string eventName)
    {
        foreach (var e in clip.Events)
        {
            if (e.FunctionName == eventName)
            {
                return e;
            }
        }
        return null;
    }

    /// <summary>The first event with the function name whose time lies in [startTime, endTime], or nothing.</summary>
    public static AnimationEvent? GetEventBetween(this AnimationClip clip, string eventName, float startTime, float endTime)
    {
        foreach (var e in clip.Events)
        {
            if (e.FunctionName == eventName && startTime <= e.Time && e.Time <= endTime)
            {
                return e;
            }
        }
        return null;
    }
}
