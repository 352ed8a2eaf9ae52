/*
 * Starts the game process and turns each outcome into an exit code. The arguments go first to the
 * one-off commands, then to the option parser, and only a command line that passes both, with a
 * readable input script if one is named, reaches the game run. From there log sinks are attached
 * around preparing and running, headless or in a window, and a finally block detaches them however
 * the run ends.
 */
using Kinkora.Engine;

namespace Kinkora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.Prepare();
            args = WindowsArguments.Mend(args);
        }
        // An integer means a command handled the arguments and the process ends with it; null lets
        // them go on to the option parser.
        if (Commands.Run(args, Console.Out, Console.Error) is int exitCode)
        {
            return exitCode;
        }
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            return Fail(error);
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Line);
            return 0;
        }
        InputScript? script = null;
        if (options.InputFile != null)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(options.InputFile));
            }
            catch (IOException e)
            {
                return Fail($"cannot read the input script: {e.Message}");
            }
            catch (UnauthorizedAccessException e)
            {
                return Fail($"cannot read the input script: {e.Message}");
            }
            catch (FormatException e)
            {
                return Fail(e.Message);
            }
        }
        // Either limit is enough: an input script without a frame count passes this check.
        if (options.Headless && options.Frames == null && script == null)
        {
            return Fail("--headless needs --frames N or an --input script to know when to stop");
        }

        // A player's terminal shows the lines that concern the player; the log file and development runs get them all.
        var console = new ConsoleLogSink(details: options.Headless || options.Dev || options.Verbose);
        Log.AddSink(console);
        // Declared outside the try so the finally can see them; null there means the sink was
        // never opened.
        FileLogSink? file = null;
        FileLogSink? desktopLog = null;
        try
        {
            if (options.LogFile != null)
            {
                file = new FileLogSink(options.LogFile);
                Log.AddSink(file);
            }
            var versionLine = options.Dev ? $"{GameVersion.Line}, development build" : GameVersion.Line;
            Log.Notice(versionLine);
            var run = new GameRun(options);
            if (!run.TryPrepare(out error))
            {
                // Tested before the general failure because this case takes its exit code from the
                // notice.
                if (run.AlreadyRunning)
                {
                    return AlreadyRunningNotice.Show(run.Options, error);
                }
                if (run.DataFolderUnusable || run.SheetUnusable)
                {
                    // Not a mistake on the command line: the usage text would not help.
                    Console.Error.WriteLine($"kinkora: {error}");
                    return 1;
                }
                return Fail(error);
            }
            if (Install.StartedFromDesktop && options.LogFile == null)
            {
                // No terminal to print to: the log goes where a player can find it and send it.
                desktopLog = Install.OpenDesktopLog(run.Platform.DataFolder);
                Log.AddSink(desktopLog);
                // The version line was logged before this sink was attached, so it is written
                // straight to it; logging it again would repeat it on the console.
                desktopLog.Write(new LogEntry(LogLevel.Notice, versionLine, null));
            }
            // Disposed on leaving the try block, after the run returns but before the finally
            // detaches the sinks.
            using var signals = run.HandleStopSignals();
            return options.Headless ? HeadlessRunner.Run(run, script) : WindowHost.Run(run, script);
        }
        finally
        {
            if (file != null)
            {
                // Detached before it is disposed, so no later log line reaches a closed sink.
                Log.RemoveSink(file);
                file.Dispose();
            }
            if (desktopLog != null)
            {
                Log.RemoveSink(desktopLog);
                Install.CloseDesktopLog();
            }
            Log.RemoveSink(console);
        }
    }

    /// <summary>
    /// Returns 2 with the usage text, which keeps command line mistakes apart from the 1 of an
    /// unusable data folder or sheet.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine($"kinkora: {message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
}
