/*
 * Checks the stars kept per level in two stages. The first tests use a bare LevelProgress for
 * reading stored text, recording and writing back. The later ones use a booted GameHost, where the
 * stars sit in the preferences under their own key beside the save record. Those tests seed the
 * preferences before Boot, then call RecordWin and look at the returned pay, the preferences and
 * the data folder.
 */
using System.Text.Json;
using Kinkora.Engine;

namespace Kinkora.Tests.Core;

/// <summary>The best stars per level: read entry by entry, kept apart from the save record, never costing it.</summary>
public class LevelProgressTests
{
    /// <summary>
    /// In the fourth row five entries fail: "many" is no number, "x" is no level, level 0 is below
    /// 1, 4 stars is above 3 and 2.5 is not whole. A foreign member such as "coins" does not count
    /// as unread.
    /// </summary>
    public static TheoryData<string?, string, int> Texts => new()
    {
        // stored text, the levels and stars kept ("level:stars" in order), entries that did not read
        { null, "", 0 },
        { "", "", 0 },
        { "{\"stars\":{\"1\":3,\"2\":1,\"10\":2}}", "1:3 2:1 10:2", 0 },
        { "{\"stars\":{\"1\":3,\"2\":\"many\",\"x\":2,\"0\":1,\"3\":4,\"4\":2.5,\"5\":2}}", "1:3 5:2", 5 },
        { "{\"stars\":{\"1\":3},\"coins\":9}", "1:3", 0 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Reading_keeps_every_entry_that_reads_and_names_the_others(string? text, string kept, int unread)
    {
        var progress = new LevelProgress();
        var read = progress.Read(text);
        Assert.Equal(kept, string.Join(" ", progress.Entries.Select(e => $"{e.Key}:{e.Value}")));
        Assert.Equal(unread, read.Unread.Count);
        Assert.Null(read.Error);
    }

    [Theory]
    [InlineData("{\"stars\":{\"1\":3")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"stars\":[3,2]}")]
    public void A_text_that_does_not_read_gives_no_stars_and_says_why(string text)
    {
        var progress = new LevelProgress();
        // Without a star recorded beforehand the zero count below would prove nothing; a failed
        // Read has to empty what was there.
        progress.Record(7, 2);
        var read = progress.Read(text);
        Assert.NotNull(read.Error);
        Assert.Equal(0, progress.Count);
    }

    [Fact]
    public void Stars_only_go_up_and_round_trip_through_the_stored_text()
    {
        var progress = new LevelProgress();
        Assert.True(progress.Record(2, 2));
        Assert.False(progress.Record(2, 1));
        Assert.False(progress.Record(2, 2));
        Assert.True(progress.Record(2, 3));
        // Nine stars are accepted and held down to 3, whereas Read refuses a stored entry of 4.
        Assert.True(progress.Record(1, 9));
        Assert.False(progress.Record(0, 3));
        Assert.False(progress.Record(3, 0));
        // Level 1 was recorded after level 2 and still comes first in the text.
        Assert.Equal("{\"stars\":{\"1\":3,\"2\":3}}", progress.ToJson());
        var again = new LevelProgress();
        Assert.True(again.Read(progress.ToJson()).Whole);
        Assert.Equal(progress.Entries, again.Entries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"stars\":{\"2\":")]
    public void An_old_or_broken_progress_costs_neither_the_level_nor_the_coins_and_the_broken_text_is_kept(string? progress)
    {
        using var host = new GameHost(preferences: p =>
        {
            p.SetString("save", "{\"version\":1,\"level\":3,\"coins\":450,\"hasSound\":true,\"hasHaptic\":false,\"hasAds\":true}");
            if (progress != null)
            {
                p.SetString(ControllerModel.ProgressKey, progress);
            }
        });
        host.Boot();
        Assert.Equal(3, host.Model.LevelReached);
        Assert.Equal(450, (int)host.Model.ResCoins.amount);
        Assert.Equal(0, host.Model.Progress.Count);
        // The six members of the save record, as ever, and nothing of the stars in it.
        var record = JsonDocument.Parse(host.Services.Preferences.GetString("save")).RootElement;
        Assert.Equal(["version", "level", "coins", "hasSound", "hasHaptic", "hasAds"], record.EnumerateObject().Select(m => m.Name));

        // This win overwrites the broken text, so the copy is looked for after it, and exactly one
        // file must hold the text unchanged.
        host.Model.RecordWin(3, 2);
        Assert.Equal("{\"stars\":{\"3\":2}}", host.Services.Preferences.GetString(ControllerModel.ProgressKey));
        var kept = Directory.GetFiles(host.DataFolder, ControllerModel.UnreadableProgressName + "*");
        Assert.Equal(progress == null ? 0 : 1, kept.Length);
        if (progress != null)
        {
            Assert.Equal(progress, File.ReadAllText(kept[0]));
        }
    }

    /// <summary>
    /// The rows fit totals of 200, 400 and 800 for one, two and three stars, less what the former
    /// best was worth: going from 1 to 3 stars pays 800 - 200 = 600. An equal or lower result pays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 800)]
    [InlineData(0, 1, 200)]
    [InlineData(1, 3, 600)]
    [InlineData(2, 3, 400)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 1, 0)]
    [InlineData(2, 1, 0)]
    public void A_win_pays_for_the_stars_it_adds_to_the_level_best(int before, int stars, int paid)
    {
        using var host = new GameHost(preferences: p =>
        {
            if (before > 0)
            {
                p.SetString(ControllerModel.ProgressKey, $"{{\"stars\":{{\"4\":{before}}}}}");
            }
        });
        host.Boot();
        Assert.Equal(paid, host.Model.RecordWin(4, stars));
        Assert.Equal(Math.Max(before, stars), host.Model.Progress.BestStars(4));
    }
}
