/*
 * Boots a game host for each test and drives the shared sound player through Controller.Sound,
 * then checks the clips that reached the host's audio and the lines in its log. The sound setting
 * acts through the volume of the player's source, both when it is changed during play and when it
 * is loaded from saved preferences. Each host must be booted before Controller.Sound is read.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Boot;

/// <summary>The sound player and the player's sound switch.</summary>
public class SoundTests
{
    private static AudioClip Win(GameHost host) => host.Services.Resources.Load<AudioClip>(GameSounds.WinPath)!;

    [Fact]
    public void Sound_switched_off_plays_nothing_and_logs_nothing()
    {
        using var host = new GameHost().Boot();
        var sound = Controller.Sound!;
        host.Model.Settings.HasSound = false;
        host.Log.Clear();

        // Three routes are tried: a clip passed in directly and the player's own tap and coin
        // sounds.
        sound.PlayOneShot(Win(host), 1f);
        sound.Tap();
        sound.Coin();
        // Even with the source turned up by other means.
        sound.source!.Volume = 1f;
        sound.PlayOneShot(Win(host), 1f);

        Assert.Empty(host.Audio.Played);
        Assert.False(host.Log.Contains("PLAY: "));
    }

    [Fact]
    public void The_switch_sets_the_volume_at_once_both_ways()
    {
        using var host = new GameHost().Boot();
        var source = Controller.Sound!.source!;
        Assert.Equal(1f, source.Volume);
        host.Model.Settings.HasSound = false;
        Assert.Equal(0f, source.Volume);
        host.Model.Settings.HasSound = true;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_saved_sound_off_is_applied_when_the_player_starts()
    {
        // The saved JSON is put into the preferences before Boot, so the volume has to come from
        // loading and not from a later change of the setting.
        using var host = new GameHost(preferences: p => p.SetString("save", "{\"hasSound\":false}")).Boot();
        Assert.Equal(0f, Controller.Sound!.source!.Volume);
    }

    [Fact]
    public void With_sound_on_a_clip_plays_once_at_its_volume_and_is_logged_by_name()
    {
        using var host = new GameHost().Boot();
        var sound = Controller.Sound!;
        sound.PlayOneShot(Win(host), 0.5f);
        // A null clip is accepted and leaves no trace in the played list below.
        sound.PlayOneShot(null, 1f);
        sound.Coin();

        Assert.Equal([("win", 0.5f), ("coin", 1f)], host.Audio.Played);
        Assert.Equal(1, host.Log.Count("PLAY: win"));
        // The bare prefix is also counted once, so the coin, though played, writes no PLAY line.
        Assert.Equal(1, host.Log.Count("PLAY: "));
    }

    [Fact]
    public void A_missing_coin_clip_is_skipped_without_a_message()
    {
        using var host = new GameHost().Boot();
        var sound = Controller.Sound!;
        sound.coin = null;
        host.Log.Clear();
        sound.Coin();
        Assert.Empty(host.Audio.Played);
        Assert.Empty(host.Log.Entries);
    }
}
