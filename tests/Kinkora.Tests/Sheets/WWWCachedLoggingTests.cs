using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Sheets;

/// <summary>
/// The logging switch of the sheet fetches. It holds for the call flow that sets it (and the tasks it starts), so
/// turning it off here silences no fetch of a test running beside this one.
/// </summary>
public sealed class WWWCachedLoggingTests : IDisposable
{
    private const string Url = "https://proxy.test/googleproxy/proxy.php?id=D&sheet=LEVELS&action=dev";
    private const string Embedded = "TEST_EMBEDDED";
    private readonly FakeWeb web = new();
    private readonly SheetWorld world;

    public WWWCachedLoggingTests() => world = new SheetWorld(web);

    public void Dispose() => world.Dispose();

    [Fact]
    public async Task Without_logging_only_the_two_success_lines_are_written()
    {
        using var cap = Log.Capture();
        WWWCached.EnableLogging = false;
        try
        {
            await world.Fetch(Url, true, Embedded, true).ExecuteAsync();
            await world.Fetch(Url, true, Embedded, true).ExecuteAsync();
        }
        finally
        {
            WWWCached.EnableLogging = true;
        }
        Assert.Equal(["Downloaded", "Got cached"], cap.Messages);
    }
}
