using System.Diagnostics;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// A private PulseAudio server with one null sink, paced like a sound card, whose monitor is recorded while the
/// game plays into it. Both the server and the recorder are stopped by their own process ids.
/// </summary>
public sealed class SoundCapture : IDisposable
{
    public const int Rate = 44100;

    private static readonly string[] Tools = ["pulseaudio", "pactl", "parec"];
    private readonly Process server;
    private readonly string runtime;
    private readonly string home;
    private Process? recorder;
    private MemoryStream? recorded;
    private Task? copying;

    public SoundCapture(TempFolder dir)
    {
        runtime = dir.File("pulse-runtime");
        home = dir.File("pulse-home");
        Directory.CreateDirectory(runtime);
        Directory.CreateDirectory(home);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        server = Start("pulseaudio", ["--daemonize=no", "--exit-idle-time=-1", "-n", "--load=module-null-sink sink_name=cap",
            "--load=module-native-protocol-unix"]);
        var socket = Path.Combine(runtime, "pulse", "native");
        for (var i = 0; i < 100 && !File.Exists(socket) && !server.HasExited; i++)
        {
            Thread.Sleep(50);
        }
        if (!File.Exists(socket))
        {
            Dispose();
            throw new InvalidOperationException("the private sound server did not start");
        }
        using var pactl = Start("pactl", ["set-default-sink", "cap"]);
        pactl.WaitForExit(10_000);
    }

    /// <summary>Why sound cannot be captured here, or null when it can.</summary>
    public static string? SkipReason =>
        Display.SkipReason ?? (Tools.All(t => Which(t) != null) ? null
            : "no sound capture: pulseaudio and pulseaudio-utils are not installed (.ci/run installs them)");

    /// <summary>What the game needs to play into this server rather than a sound card.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = runtime,
        ["HOME"] = home,
        ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "pulse", "native"),
    };

    /// <summary>Starts recording the sink's monitor.</summary>
    public void Record()
    {
        recorder = Start("parec", ["-d", "cap.monitor", "--format=s16le", $"--rate={Rate}", "--channels=2"], output: true);
        recorded = new MemoryStream();
        copying = recorder.StandardOutput.BaseStream.CopyToAsync(recorded);
        // The recorder is running once the first silence arrives.
        for (var i = 0; i < 100 && recorded.Length == 0; i++)
        {
            Thread.Sleep(20);
        }
    }

    /// <summary>Stops recording; the sound heard since <see cref="Record"/>, both channels mixed, -1..1.</summary>
    public float[] Stop()
    {
        if (recorder == null || recorded == null || copying == null)
        {
            throw new InvalidOperationException("not recording");
        }
        Thread.Sleep(300);
        recorder.Kill();
        recorder.WaitForExit();
        copying.Wait(5000);
        var bytes = recorded.ToArray();
        var mono = new float[bytes.Length / 4];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = (BitConverter.ToInt16(bytes, i * 4) + BitConverter.ToInt16(bytes, i * 4 + 2)) / 65536f;
        }
        recorder.Dispose();
        recorder = null;
        return mono;
    }

    public void Dispose()
    {
        if (recorder is { HasExited: false })
        {
            recorder.Kill();
        }
        recorder?.Dispose();
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }

    private Process Start(string tool, string[] args, bool output = false)
    {
        var info = new ProcessStartInfo(Which(tool) ?? tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["XDG_RUNTIME_DIR"] = runtime;
        info.Environment["HOME"] = home;
        var p = Process.Start(info)!;
        if (!output)
        {
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static string? Which(string tool) =>
        new[] { "/usr/bin/", "/usr/local/bin/", "/bin/" }.Select(d => d + tool).FirstOrDefault(File.Exists);
}

/// <summary>A window test that listens to the game; skipped with the reason when sound cannot be captured.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (SoundCapture.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
