using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The game as heard: a scripted win of level 1 played into a private sound server, its recording judged by
/// loudness in short windows at the moments the script drags and wins; and the quiet start with no sound device.
/// </summary>
public class SoundWindowTests
{
    private const float Loud = 0.01f;
    private const float Quiet = 0.003f;

    // The script's drags: the finger moves from frame 215 to 255 and lifts at 256, then from 285 to 325, lifting at 326.
    private const int FirstDrag = 215;
    private const int SecondDrag = 285;
    private const int LastLift = 326;

    /// <summary>The win jingle's notes: a rising C major arpeggio, C5 E5 G5 C6.</summary>
    public static readonly float[] WinNotes = [.. new[] { 72, 76, 79, 84 }.Select(SoundSynth.NoteHz)];

    private static Loudness Play(TempFolder dir, bool sound)
    {
        var data = dir.File("data");
        if (!sound)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"),
                """{"ints":{},"floats":{},"strings":{"save":"{\"version\":1,\"level\":1,\"coins\":0,\"hasSound\":false,\"hasHaptic\":true,\"hasAds\":true}"}}""");
        }
        using var capture = new SoundCapture(dir);
        capture.Record();
        WindowShot.Take(dir, 470, LiveWindowTests.WinScript(), "data", capture.Environment, "--frame-log", dir.File("frames.txt"));
        return new Loudness(capture.Stop(), SoundCapture.Rate, WinNotes);
    }

    [SoundFact]
    public void A_won_round_creaks_while_each_drag_bends_the_rod_falls_quiet_between_and_ends_on_the_win_jingle()
    {
        using var dir = new TempFolder();
        var heard = Play(dir, sound: true);

        // The loading screen and the first tap are silent; the creak starts with the first drag. The window runs
        // in real time, as fast as the machine lets it: a frame's moment in the recording is the first creak's plus
        // the time the game's frame log puts between the two frames.
        var first = heard.FirstLoud(0, Loud);
        Assert.True(first > 0, $"nothing was heard in {heard.Seconds:F1} s");
        var frames = new DrawnFrames(dir.File("frames.txt"), FirstDrag, first * Loudness.WindowSeconds);
        float At(int frame) => frames.At(frame);
        int Window(float seconds) => Math.Max(0, (int)(seconds / Loudness.WindowSeconds));
        var all = heard.Describe(At(FirstDrag), At(LastLift + 80));

        // The creak stops when the finger lifts, and the next drag starts it again.
        var lift = heard.FirstQuiet(Window(At(256) - 0.15f), Quiet, 0.2f);
        var second = heard.FirstLoud(lift, Loud);
        // (Looked for from the window holding that moment, which may begin up to a window before it.)
        Assert.InRange(lift * Loudness.WindowSeconds, At(256) - 0.15f - Loudness.WindowSeconds, At(256) + 0.2f);
        Assert.InRange(second * Loudness.WindowSeconds, At(SecondDrag) - 0.25f, At(SecondDrag) + 0.25f);

        // From the second drag on, moments are placed from its creak, heard nearer them than the first.
        var later = frames.Anchored(SecondDrag, second * Loudness.WindowSeconds);
        float Later(int frame) => frame >= SecondDrag ? later.At(frame) : frames.At(frame);

        // The looping creak is started again by the frame after it ran out: a window around which the game drew
        // unevenly (a busy machine stalling it) may fall silent, and is not held against the creak one by one.
        foreach (var (from, to) in new[] { (220, 250), (290, 320) })
        {
            var creak = heard.Between(Later(from), Later(to)).ToArray();
            Assert.True(creak.Average(w => w.rms) > Loud && creak.Average(w => w.tonal) < 0.2f, $"the creak of frames {from} to {to}: {all}");
            var clock = from >= SecondDrag ? later : frames;
            var steady = creak.Where(w => clock.Steady(w.window * Loudness.WindowSeconds - 0.1f, (w.window + 1) * Loudness.WindowSeconds));
            Assert.All(steady, w => Assert.True(w.rms > Loud && w.tonal < 0.2f, $"the creak at {w.window}: {all}"));
        }
        // The jingle follows the last lift at once: loud, and nearly all of it on the arpeggio's notes.
        var jingle = heard.Between(Later(LastLift - 10), Later(LastLift + 60)).First(w => w.tonal > 0.5f && w.rms > Loud).window;
        Assert.InRange(jingle * Loudness.WindowSeconds, Later(LastLift) - 0.15f, Later(LastLift) + 0.15f);
        // (Each note's strike spreads a little of it off the notes; the creak has almost none on them.) The jingle is a
        // clip: it lasts its own seconds however slowly the frames after the lift come.
        // The win's other sounds start on frames: window by window, only where those came steadily.
        var tune = heard.Between(Later(LastLift) + 8 / 60f, Later(LastLift) + 45 / 60f).ToArray();
        Assert.All(tune, w => Assert.True(w.rms > Loud, $"the jingle at {w.window}: {all}"));
        Assert.All(tune.Where(w => later.Steady(w.window * Loudness.WindowSeconds - 0.1f, (w.window + 1) * Loudness.WindowSeconds)),
            w => Assert.True(w.tonal > 0.35f, $"the jingle at {w.window}: {all}"));
        Assert.True(tune.Average(w => w.tonal) > 0.75f, $"the jingle off its notes: {all}");
    }

    [SoundFact]
    public void With_sound_switched_off_the_same_round_is_silent()
    {
        using var dir = new TempFolder();
        var heard = Play(dir, sound: false);

        // The recording ran the whole round (the sink's monitor delivers silence too), and held nothing above a whisper.
        Assert.True(heard.Seconds > 470 / 60f, $"recorded {heard.Seconds:F1} s");
        var loudest = Enumerable.Range(0, heard.Count).Max(heard.Rms);
        Assert.True(loudest < Quiet, $"loudest window {loudest}");
    }

    [WindowFact]
    public void A_window_run_without_a_sound_device_says_so_in_one_line_of_its_own()
    {
        using var dir = new TempFolder();
        // An ALSA configuration whose default device is a card that is not there, and no sound server.
        var config = dir.File("asound.conf");
        File.WriteAllText(config, "pcm.!default { type hw card 9 }\nctl.!default { type hw card 9 }\n");
        var run = GameProcess.Run(["--frames", "30", "--data-dir", dir.File("data")], Display.Value, environment: new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = config,
            ["PULSE_SERVER"] = "unix:" + dir.File("no-server"),
            ["HOME"] = dir.Path,
        });

        Assert.True(run.ExitCode == 0, run.Stderr);
        var said = (run.Stdout + run.Stderr).Split('\n');
        Assert.DoesNotContain(said, l => l.Contains("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.Single(said, l => l.Contains("Audio device not available; the game plays silently", StringComparison.Ordinal));
    }
}
