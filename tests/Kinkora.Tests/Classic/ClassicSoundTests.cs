using System.Globalization;
using Kinkora.Tests.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Classic;

/// <summary>
/// The pin-fed mode as heard: the first level's drags, recorded on the headless host, replayed in a window that
/// plays into a private sound server; each counted bend is released with a snap over the creak.
/// </summary>
public class ClassicSoundTests
{
    private const float Loud = 0.01f;

    /// <summary>The ring on top of each snap variant's crack: 2350 Hz, and the variants pitched by 0.84 and 1.19.</summary>
    private static readonly float[] SnapRings = [2350f, 2350f * 0.84f, 2350f * 1.19f];

    [SoundFact]
    public void Each_released_bend_snaps_well_above_the_creak_of_its_drag()
    {
        string script;
        int wonAt;
        using (var c = new ClassicHost(record: true))
        {
            var budget = (int)c.Model.ResBends.max;
            for (var bend = 0; bend < budget && !c.Controller.IsEnding; bend++)
            {
                c.CirclePin(c.TargetDeg);
                c.Settle();
            }
            Assert.True(c.Host.StepUntil(() => c.Controller.IsEnding, 5f), "the level was not won headless");
            wonAt = c.Host.World.Time.FrameCount;
            script = c.Script;
        }
        int[] Frames(string action) => [.. script.Split('\n').Where(l => l.Contains($" {action} ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture))];
        var downs = Frames("down");
        var ups = Frames("up");
        Assert.True(downs.Length >= 2 && ups.Length == downs.Length, script);

        using var dir = new TempFolder();
        Loudness heard;
        Loudness rings;
        using (var capture = new SoundCapture(dir))
        {
            capture.Record();
            WindowShot.Take(dir, wonAt + 30, script, "data", capture.Environment, "--scene", ClassicScene.Name, "--frame-log", dir.File("frames.txt"));
            var samples = capture.Stop();
            heard = new Loudness(samples, SoundCapture.Rate, SoundWindowTests.WinNotes);
            rings = new Loudness(samples, SoundCapture.Rate, SnapRings);
        }

        // The creak begins with the first drag. The window ran as fast as the machine let it: a frame's moment in the
        // recording is the first creak's plus the time the game's frame log puts between the two frames.
        var first = heard.FirstLoud(0, Loud);
        Assert.True(first > 0, $"nothing was heard in {heard.Seconds:F1} s");
        var frames = new DrawnFrames(dir.File("frames.txt"), downs[0], first * Loudness.WindowSeconds);
        float At(int frame) => frames.At(frame);
        // Quiet before the second drag, whose creak starts with it (both placed to a 50 ms window, on a clock a busy
        // machine's sound lags by up to half a second more at one drag than at the other; the drags are seconds
        // apart). Looked for from just before the frame log puts that drag: a machine that
        // stalls spreads the first release's sounds over seconds, with quiet between them.
        var second = heard.FirstLoud(heard.FirstQuiet(Math.Max(0, (int)((At(downs[1]) - 0.6f) / Loudness.WindowSeconds)), 0.003f, 0.2f), Loud);
        Assert.InRange(second * Loudness.WindowSeconds, At(downs[1]) - 0.5f, At(downs[1]) + 0.5f);

        // At each release the creak gives way to a crack louder than it, which rings on a snap's pitch; the creak
        // has none of that ring.
        var near = frames;
        for (var k = 0; k < ups.Length; k++)
        {
            // Each release is placed from its own drag's creak, heard near it (looked for where the last one puts it).
            var start = heard.FirstLoud(Math.Max(0, (int)((near.At(downs[k]) - 0.3f) / Loudness.WindowSeconds)), Loud);
            near = near.Anchored(downs[k], start * Loudness.WindowSeconds);
            var up = ups[k];
            float Here(int frame) => near.At(frame);
            var all = heard.Describe(Here(up) - 0.6f, Here(up) + 0.4f) + "\nrings: " + rings.Describe(Here(up) - 0.6f, Here(up) + 0.4f);
            var creak = heard.Between(Here(up) - 0.45f, Here(up) - 0.15f).Average(w => w.rms);
            var snap = heard.Between(Here(up) - 0.1f, Here(up) + 0.2f).Max(w => w.rms);
            Assert.True(creak > Loud, $"no creak before the release at frame {up}: {all}");
            Assert.True(snap > 1.5f * creak && snap > 0.05f, $"no snap at frame {up}: {all}");
            Assert.True(rings.Between(Here(up) - 0.1f, Here(up) + 0.2f).Max(w => w.tonal) > 0.04f, $"the snap at frame {up} does not ring: {all}");
            Assert.True(rings.Between(Here(up) - 0.45f, Here(up) - 0.15f).Max(w => w.tonal) < 0.02f, $"the creak before frame {up} rings: {all}");
        }
    }
}
