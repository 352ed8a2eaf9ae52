using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Kinkora.Desktop;

/// <summary>
/// The Windows build is a windowed program: a double-click opens the game and no console beside it. Started from a
/// console, it borrows that console, so <c>--help</c>, <c>--version</c> and the levels commands print there; output
/// sent to a file or a pipe goes there as it always did. Everything is written as UTF-8.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const uint ParentProcess = 0xFFFFFFFF;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericWrite = 0x40000000;
    private const uint GenericRead = 0x80000000;
    private const uint ShareWrite = 2;
    private const uint OpenExisting = 3;
    private const uint Utf8CodePage = 65001;

    /// <summary>Whether the program has somewhere to print: its own handles, or the console it was started from.</summary>
    public static bool HasOutput { get; private set; }

    /// <summary>Finds the program's output (its handles, else the parent's console) and writes UTF-8 to it.</summary>
    public static void Prepare()
    {
        var hasOut = Usable(GetStdHandle(StdOutput));
        var hasError = Usable(GetStdHandle(StdError));
        if ((!hasOut || !hasError) && AttachConsole(ParentProcess))
        {
            // Handles the program was not given lead to the console it now shares.
            if (!hasOut)
            {
                hasOut = Reopen(StdOutput);
            }
            if (!hasError)
            {
                hasError = Reopen(StdError);
            }
        }
        HasOutput = hasOut;
        SetConsoleOutputCP(Utf8CodePage);
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        Console.SetOut(TextWriter.Synchronized(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true }));
        Console.SetError(TextWriter.Synchronized(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true }));
    }

    private static bool Reopen(int which)
    {
        var handle = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareWrite, 0, OpenExisting, 0, 0);
        return Usable(handle) && SetStdHandle(which, handle);
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetConsoleOutputCP(uint codePage);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags,
        nint template);
}
