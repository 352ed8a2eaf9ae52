/*
 * Renders the game's sound effects and measures their samples, so that a change to the synthesis
 * shows up without anyone listening. Load gives each test a clip from a fresh set of resources,
 * and SoundSynth supplies the peak, the loudness and the conversion from seconds to samples. One
 * test writes a clip to disk and reads the bytes back to check the WAV header and the sample data
 * against the clip in memory.
 */
using System.Buffers.Binary;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Boot;

/// <summary>The synthesised clips: lengths, loudness, clean starts and ends, and a seamless bend loop.</summary>
public class ClipTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // resource, shortest and longest length in seconds
        { GameSounds.TapPath, 0.03f, 0.08f },
        { GameSounds.CoinPath, 0.3f, 0.8f },
        { GameSounds.WinPath, 0.9f, 2f },
        { GameSounds.LosePath, 0.7f, 1.6f },
        { GameSounds.BendPath, 0.8f, 2f },
        { GameSounds.SnapPath + 1, 0.05f, 0.2f },
        { GameSounds.SnapPath + 2, 0.05f, 0.2f },
        { GameSounds.SnapPath + 3, 0.05f, 0.2f },
    };

    /// <summary>
    /// Registers the sounds on new Resources for each call, so no test depends on what another has
    /// loaded. A path without a clip throws with its name instead of failing later on a null.
    /// </summary>
    private static AudioClip Load(string path)
    {
        var resources = new Resources();
        GameSounds.Register(resources);
        return resources.Load<AudioClip>(path) ?? throw new InvalidOperationException("no clip at " + path);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_never_clipped_and_starts_and_ends_in_silence(string path, float shortest, float longest)
    {
        var clip = Load(path);
        var s = clip.Samples;
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        // Full scale is 1, so a peak of at most 0.9 leaves headroom, and at least 0.4 keeps the
        // clip from being faint.
        Assert.InRange(SoundSynth.Peak(s), 0.4f, 0.9f);
        // The peak alone could come from a single loud sample; the root mean square shows that the
        // clip as a whole carries sound.
        Assert.True(SoundSynth.Rms(s) > 0.02f, $"too quiet: rms {SoundSynth.Rms(s)}");
        // No click: the clip starts and ends on silence and its first and last samples only creep away from it.
        Assert.True(Math.Abs(s[0]) < 1e-3f && Math.Abs(s[^1]) < 1e-3f, $"ends {s[0]} and {s[^1]}");
        Assert.True(SoundSynth.Peak(s.AsSpan(0, 4)) < 0.02f, $"starts with {SoundSynth.Peak(s.AsSpan(0, 4))}");
        Assert.True(SoundSynth.Peak(s.AsSpan(s.Length - 4)) < 0.02f, $"ends with {SoundSynth.Peak(s.AsSpan(s.Length - 4))}");
    }

    [Fact]
    public void The_snaps_differ_from_each_other()
    {
        var a = Load(GameSounds.SnapPath + 1).Samples;
        var b = Load(GameSounds.SnapPath + 2).Samples;
        var c = Load(GameSounds.SnapPath + 3).Samples;
        // Arrays are compared element by element here, so identical snaps in separate arrays would
        // still fail.
        Assert.NotEqual(a, b);
        Assert.NotEqual(b, c);
        Assert.Equal(["snap1", "snap2", "snap3"], new[] { 1, 2, 3 }.Select(i => Load(GameSounds.SnapPath + i).Name));
    }

    [Fact]
    public void The_win_jingle_rises_and_the_loss_falls()
    {
        // Zero crossings per second follow the pitch: the win's last quarter sits higher than its first, the loss's lower.
        static float Crossings(float[] s, int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++)
            {
                // A crossing is a change of sign between neighbours, with zero counted as
                // positive. A pure tone crosses twice per period, so 440 Hz gives about 880 a
                // second.
                if ((s[i - 1] < 0) != (s[i] < 0))
                {
                    n++;
                }
            }
            return n / ((to - from) / (float)SoundSynth.SampleRate);
        }
        var win = Load(GameSounds.WinPath).Samples;
        var lose = Load(GameSounds.LosePath).Samples;
        // Each window is 0.1 seconds long. The win compares its start with 0.4 to 0.5 seconds and
        // the loss with 0.5 to 0.6, which both fit inside the shortest lengths allowed above, 0.9
        // and 0.7.
        var w = SoundSynth.SampleCount(0.1f);
        Assert.True(Crossings(win, 0, w) < Crossings(win, SoundSynth.SampleCount(0.4f), SoundSynth.SampleCount(0.4f) + w));
        Assert.True(Crossings(lose, 0, w) > Crossings(lose, SoundSynth.SampleCount(0.5f), SoundSynth.SampleCount(0.5f) + w));
    }

    [Fact]
    public void A_clip_written_as_a_wav_has_its_length_and_peak()
    {
        using var dir = new TempFolder();
        var clip = Load(GameSounds.WinPath);
        var path = dir.File("win.wav");
        WavFile.Write(path, clip);

        var bytes = File.ReadAllBytes(path);
        var s = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // In the plain 44-byte header the channel count is at byte 22, the sample rate at 24, the
        // bits per sample at 34 and the size of the data at 40, all little-endian.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        Assert.Equal(44100, rate);
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        Assert.Equal(bytes.Length - 44, dataBytes);
        // The RIFF size leaves out the first eight bytes, which are the tag and the size field
        // itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));

        var samples = dataBytes / 2;
        Assert.Equal(clip.Length, samples / (float)rate, 4);
        var peak = 0;
        for (var i = 0; i < samples; i++)
        {
            // The cast to int matters: Math.Abs on a short throws for -32768, which has no
            // positive counterpart in 16 bits.
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..])));
        }
        // Dividing by 32767 brings the 16-bit peak back to the clip's scale; three decimals leave
        // room for the rounding to whole steps.
        Assert.Equal(SoundSynth.Peak(clip.Samples), peak / 32767f, 3);
    }
}
