namespace Kinkora.Engine;

/// <summary>One animated property of a clip: a curve over the clip's time and where its value goes.</summary>
public sealed record AnimationTrack(AnimationCurve Curve, Action<float> Setter);

/// <summary>A named piece of animation: property tracks and timed events over a length in seconds.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new(2);
    private readonly List<AnimationEvent> events = new(2);
    private float? length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is { } l)
            {
                return l;
            }
            var end = 0f;
            foreach (var t in tracks)
            {
                end = MathF.Max(end, t.Curve.EndTime);
            }
            foreach (var e in events)
            {
                end = MathF.Max(end, e.Time);
            }
            return end;
        }
        set => length = MathF.Max(0f, value);
    }

    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events in time order (events at the same time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(AnimationCurve curve, Action<float> setter)
    {
        tracks.Add(new AnimationTrack(curve, setter));
        return this;
    }

    public AnimationClip AddEvent(float time, Action callback) => AddEvent(new AnimationEvent(time, callback));

    public AnimationClip AddEvent(float time, string functionName, int intParameter = 0) =>
        AddEvent(new AnimationEvent(time, functionName, intParameter));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }
        events.Insert(i, e);
        return this;
    }

    /// <summary>Writes every track's value at the time.</summary>
    public void Sample(float time)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            tracks[i].Setter(tracks[i].Curve.Evaluate(time));
        }
    }

    public override string ToString() => Name;
}
