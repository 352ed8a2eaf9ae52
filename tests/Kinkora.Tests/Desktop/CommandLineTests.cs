/*
 * Checks how the executable's options and input scripts are read, and what the executable does
 * with them. CommandLine.TryParse is tested directly for accepted options and for the exact
 * wording of refusals. InputScript.Parse turns script lines into touches by frame, which a
 * ScriptFeeder hands to a world's input before each step. The remaining tests start the real
 * process and look at its exit status, output and files, with BuildVersion supplying the version
 * they expect.
 */
using Kinkora.Desktop;
using Kinkora.Engine;

namespace Kinkora.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        Assert.True(CommandLine.TryParse(
            ["--scene", "DemoScene", "--dev", "--headless", "--frames", "12", "--dt", "0.02", "--input", "in.txt",
             "--sheets", "sheets", "--watch", "--data-dir", "data", "--lang", "DE", "--log", "log.txt", "--size", "720x1280",
             "--sheet-proxy", "https://example.test", "--sheet-doc", "doc1"], out var o, out var error), error);
        // Compared as a whole, so a value read into the wrong property fails too. DtGiven and
        // SizeGiven have no option of their own: --dt and --size set them beside the values, and
        // 720x1280 is split into Width 720 and Height 1280.
        Assert.Equal(new Options
        {
            Scene = "DemoScene", Dev = true, Headless = true, Frames = 12, Dt = 0.02f, DtGiven = true, InputFile = "in.txt",
            SheetsDir = "sheets", Watch = true, DataDir = "data", Lang = "DE", LogFile = "log.txt", Width = 720, Height = 1280, SizeGiven = true,
            SheetProxy = "https://example.test", SheetDoc = "doc1",
        }, o);
    }

    [Fact]
    public void A_window_run_reads_where_its_frame_log_goes()
    {
        Assert.True(CommandLine.TryParse(["--frames", "5", "--frame-log", "frames.txt"], out var o, out var error), error);
        Assert.Equal("frames.txt", o.FrameLog);
    }

    /// <summary>
    /// The first string is the expected message and the rest become the arguments. In the row with
    /// --scene and --dev, the second option is not swallowed as the scene's name, so --scene counts
    /// as having no value. The last three rows break rules between options, where each option alone
    /// is well formed.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fly", "--fly")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --frames wants a whole number above 0, not '0'", "--frames", "0")]
    [InlineData("option --frames wants a whole number above 0, not 'ten'", "--frames", "ten")]
    [InlineData("option --dt wants seconds above 0 and at most 1, not '-1'", "--dt", "-1")]
    [InlineData("option --size wants WIDTHxHEIGHT between 160 and 8192 pixels, not '540'", "--size", "540")]
    [InlineData("option --size wants WIDTHxHEIGHT between 160 and 8192 pixels, not '10x10'", "--size", "10x10")]
    [InlineData("option --scene needs a value", "--scene", "--dev")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--frame-log needs a window; it cannot be used with --headless", "--headless", "--frame-log", "frames.txt")]
    [InlineData("--watch needs --sheets DIR: the folder to watch", "--watch")]
    public void Bad_options_are_refused_with_a_clear_reason(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Input_script_lines_become_touches_due_by_frame()
    {
        // The comment and the blank line give no touches, and two steps may share a frame.
        var script = InputScript.Parse("# a drag\n\n3 down 10 20\n3 move 11.5 20\n7 up 40 20\n");
        Assert.Equal(
            [new ScriptedTouch(3, ScriptAction.Down, 10, 20), new ScriptedTouch(3, ScriptAction.Move, 11.5f, 20), new ScriptedTouch(7, ScriptAction.Up, 40, 20)],
            script.Touches);
        // The order of these calls matters, as Due hands each touch out once. Frame 3 takes the
        // two touches of that frame; frame 9 then gets only the one written for frame 7, so a late
        // touch still arrives and the earlier ones do not come again.
        Assert.Equal(0, script.Due(2).Length);
        Assert.Equal(2, script.Due(3).Length);
        Assert.Equal(1, script.Due(9).Length);
        Assert.Equal(7, script.LastFrame);
    }

    [Theory]
    [InlineData("5 key R", Key.R, null)]
    [InlineData("5 key Z", Key.Z, null)]
    [InlineData("5 key CTRL+Z", Key.Z, Key.Control)]
    [InlineData("5 key ENTER", Key.Enter, null)]
    [InlineData("5 key ALT+ENTER", Key.Enter, Key.Alt)]
    [InlineData("5 key ESCAPE", Key.Escape, null)]
    [InlineData("5 key SPACE", Key.Space, null)]
    [InlineData("5 key F11", Key.F11, null)]
    [InlineData("5 key M", Key.M, null)]
    [InlineData("5 key SHIFT+P", Key.P, Key.Shift)]
    [InlineData("5 key DELETE", Key.Delete, null)]
    [InlineData("5 key PLUS", Key.Plus, null)]
    public void Key_lines_name_keys_as_they_are_printed(string line, Key key, Key? modifier)
    {
        // The key line sits between two touches on frames 1 and 9, which shows that keys and
        // touches mix in one script as long as the frames do not go backwards.
        var step = Assert.Single(InputScript.Parse("1 down 3 4\n" + line + "\n9 up 3 4\n").Touches, t => t.Action == ScriptAction.Key);
        // A key step has no position, so both coordinates are 0.
        Assert.Equal(new ScriptedTouch(5, ScriptAction.Key, 0, 0, key, modifier), step);
    }

    [Fact]
    public void A_scripted_key_is_down_for_one_frame_with_its_modifier_held()
    {
        var world = new World(HeadlessServices.Create(new Platform()));
        var feeder = new ScriptFeeder(InputScript.Parse("2 key CTRL+Z\n"));
        var seen = new List<(bool z, bool zDown, bool ctrl)>();
        for (var frame = 1; frame <= 3; frame++)
        {
            // Feeding comes before the step and reading after it, so each entry shows the input as
            // it stood in that frame.
            feeder.Feed(world.Input, frame);
            world.Step(1f / 60f);
            seen.Add((world.Input.GetKey(Key.Z), world.Input.GetKeyDown(Key.Z), world.Input.GetKey(Key.Control)));
        }
        // Only frame 2 has the key. By frame 3 the key and its modifier are both up again, though
        // the script has no line to release them.
        Assert.Equal([(false, false, false), (true, true, true), (false, false, false)], seen);
    }

    [Fact]
    public void Typed_text_and_the_wheel_reach_the_input_on_their_frame()
    {
        var world = new World(HeadlessServices.Create(new Platform()));
        var feeder = new ScriptFeeder(InputScript.Parse("2 type Zig Zag 2\n3 wheel -1.5\n"));
        var seen = new List<(string text, float wheel)>();
        for (var frame = 1; frame <= 4; frame++)
        {
            feeder.Feed(world.Input, frame);
            world.Step(1f / 60f);
            seen.Add((world.Input.TextTyped, world.Input.Wheel));
        }
        // Text keeps its spaces and its trailing digit, as everything after the word type belongs
        // to it. Frame 4 has no script line and shows that the wheel falls back to 0 instead of
        // keeping -1.5.
        Assert.Equal([("", 0f), ("Zig Zag 2", 0f), ("", -1.5f), ("", 0f)], seen);
    }

    [Theory]
    [InlineData("1 key Q\n", 1)]
    [InlineData("1 wheel up\n", 1)]
    [InlineData("1 key CTRL+SHIFT+Z\n", 1)]
    [InlineData("1 key\n", 1)]
    [InlineData("1 key z\n", 1)]
    [InlineData("1 key R+Z\n", 1)]
    [InlineData("1 key CTRL+\n", 1)]
    [InlineData("4 key R\n2 key Z\n", 2)]
    [InlineData("1 down 1 2\nfive down 1 2\n", 2)]
    [InlineData("1 tap 1 2\n", 1)]
    [InlineData("1 down 1\n", 1)]
    [InlineData("1 down 1 2 3\n", 1)]
    [InlineData("\n\n0 down 1 2\n", 3)]
    [InlineData("4 down 1 2\n2 up 1 2\n", 2)]
    [InlineData("1 down NaN 2\n", 1)]
    public void Malformed_script_lines_name_their_line(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith($"input line {line}:", e.Message);
    }

    /// <summary>
    /// These faults stop the real process before play: bad syntax, but also well-formed options
    /// whose scene or language does not exist, and a headless run with nothing to say when it ends.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "--scene", "Nowhere", "--headless", "--frames", "1" }, "unknown scene 'Nowhere'")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N or an --input script")]
    [InlineData(new[] { "--lang", "xx-nope", "--headless", "--frames", "1" }, "unknown language code 'xx-nope'")]
    public void The_executable_exits_with_status_2_and_the_usage(string[] args, string message)
    {
        var run = GameProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Contains("usage: kinkora [options]", run.Stderr);
    }

    [Fact]
    public void A_malformed_input_file_exits_with_status_2_naming_the_line()
    {
        using var dir = new Kinkora.Tests.Services.TempFolder();
        var script = dir.File("in.txt");
        File.WriteAllText(script, "1 down 5 5\n2 wiggle 5 5\n");
        var run = GameProcess.Run(["--headless", "--input", script, "--data-dir", dir.Path]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("input line 2:", run.Stderr);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_exits_cleanly_after_a_first_line_naming_the_version()
    {
        using var dir = new Kinkora.Tests.Services.TempFolder();
        var log = dir.File("log.txt");
        var run = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path, "--log", log]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The preferences file shows that the run saved into the folder given by --data-dir.
        Assert.True(File.Exists(dir.File("prefs.json")));
        // TrimEnd drops a carriage return left by splitting on the line feed alone.
        Assert.Equal($"kinkora {BuildVersion()}", run.Stdout.Split('\n')[0].TrimEnd());
        // Only containment is asked of the log file, so its first line may hold more than the
        // version.
        Assert.Contains($"kinkora {BuildVersion()}", File.ReadLines(log).First());
    }

    /// <summary>
    /// On its own --headless is refused for lack of frames or a script; together with --version it
    /// is accepted, so that rule must not apply here.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--version", "--headless")]
    public void The_version_is_the_builds_one_and_printed_alone(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out _));
        Assert.True(o.Version);
        var run = GameProcess.Run(args);
        Assert.Equal(0, run.ExitCode);
        // An exact match, so any further line on stdout fails the test.
        Assert.Equal($"kinkora {BuildVersion()}\n", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void The_usage_names_the_version_option()
    {
        Assert.Contains("--version", CommandLine.Usage);
        // Ties the number compiled into the game to the one in the build settings, so the two
        // cannot drift apart unnoticed.
        Assert.Equal(GameVersion.Number, BuildVersion());
    }

    /// <summary>The one version property in the repository's build settings.</summary>
    private static string BuildVersion()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the folder of the test binaries until a folder holds the build settings, so
        // the depth of the output folder does not matter. At the root Parent is null, and the
        // search ends with an exception instead of looping.
        while (!File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
        {
            dir = dir.Parent ?? throw new InvalidOperationException("no Directory.Build.props above the tests");
        }
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        // Single throws if there is no Version element or more than one, so the result is never a
        // guess between two.
        var version = props.Descendants("Version").Single().Value;
        // Three plain numbers are required; a suffix, as in 1.2.3-beta, would fail the tests that
        // use this.
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        return version;
    }
}
