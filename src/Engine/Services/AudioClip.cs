namespace Kinkora.Engine;

/// <summary>A sound as mono float samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Backend data (an uploaded sound) kept with the clip.</summary>
    public object? Native { get; set; }

    public override string ToString() => Name;
}
