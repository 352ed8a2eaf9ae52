using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

public class WindowsArgumentsTests
{
    public static TheoryData<string[], string[]> Lines => new()
    {
        // --sheets "C:\My Sheets\" at the end of a batch file's line
        { ["--sheets", "C:\\My Sheets\""], ["--sheets", "C:\\My Sheets\\"] },
        // ... and with more options after it, which Windows glues to the folder
        { ["--sheets", "C:\\My Sheets\" --watch --dev"], ["--sheets", "C:\\My Sheets\\", "--watch", "--dev"] },
        { ["--data-dir", "D:\\Saves\" --lang \"JP"], ["--data-dir", "D:\\Saves\\", "--lang", "JP"] },
        // nothing to mend
        { ["--sheets", "C:\\My Sheets", "--dev"], ["--sheets", "C:\\My Sheets", "--dev"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_folder_quoted_with_a_trailing_backslash_is_found_again(string[] given, string[] meant)
    {
        Assert.Equal(meant, WindowsArguments.Mend(given));
        Assert.True(CommandLine.TryParse(WindowsArguments.Mend(given), out _, out var error) || error.Contains("--watch", StringComparison.Ordinal), error);
    }
}
