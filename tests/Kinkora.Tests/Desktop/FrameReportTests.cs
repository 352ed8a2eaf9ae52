using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

/// <summary>The frames report's slowest frames and the share of frames under a time, after the loading screen.</summary>
public class FrameReportTests
{
    /// <summary>A report whose loading screen has gone, fed the given frame times (milliseconds) in order.</summary>
    private static FrameReport After(IEnumerable<double> times, IEnumerable<double>? slowedTimes = null)
    {
        var report = new FrameReport(() => 0);
        // Frames of the loading screen count toward nothing.
        report.FrameTook(1, FrameReport.Kind.Other, 500);
        report.LoadingEnded();
        var frame = 2;
        foreach (var ms in times)
        {
            report.FrameTook(frame++, FrameReport.Kind.Other, ms);
        }
        foreach (var ms in slowedTimes ?? [])
        {
            report.FrameTook(frame++, FrameReport.Kind.Idle, ms, slowed: true);
        }
        return report;
    }

    // Times in the middle of a bucket (of 0.1 ms), so that each is read at the bucket's upper edge.
    public static TheoryData<double[], double, double> Percentiles => new()
    {
        // 99 quick frames and one slow: the slow one is the 1% over.
        { [.. Enumerable.Repeat(16.65, 99), 48.05], 0.99, 16.7 },
        { [.. Enumerable.Repeat(16.65, 99), 48.05], 1.0, 48.1 },
        // Two slow frames of a hundred: the 99th percentile is a slow one, the quicker of the two.
        { [48.05, .. Enumerable.Repeat(16.65, 98), 30.05], 0.99, 30.1 },
        // A thousand frames from 0.05 to 99.95 ms: half took under 50 ms.
        { [.. Enumerable.Range(0, 1000).Select(i => i / 10.0 + 0.05)], 0.5, 50.0 },
        // Past the histogram's end a frame counts in the last bucket.
        { [1000.0], 0.99, 250.0 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void The_percentile_is_the_time_under_which_that_share_of_the_frames_after_loading_took(double[] times, double share, double expected)
    {
        var report = After(times);
        Assert.Equal(times.Length, report.Counted);
        Assert.Equal(expected, report.Percentile(share)!.Value, 3);
    }

    [Fact]
    public void Frames_the_window_held_back_and_the_loading_screen_count_toward_neither_the_slowest_nor_the_percentile()
    {
        var report = After(Enumerable.Repeat(16.65, 200), slowedTimes: Enumerable.Repeat(50.05, 20));
        Assert.Equal(200, report.Counted);
        Assert.Equal(16.7, report.Percentile(0.99)!.Value, 3);
        Assert.Equal(16.65, report.Slowest.First().Milliseconds, 3);
        Assert.Contains("99% of the 200 frames after loading under 16.7 ms", report.Summary());
        Assert.Null(new FrameReport(() => 0).Percentile(0.99));
    }
}
