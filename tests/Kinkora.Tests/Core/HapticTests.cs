/*
 * Feeds intensities to a GameHapticManager and compares the calls that reach the host's recording
 * haptics, in order and as text. The manager keeps a smoothed value: unless told to be instant,
 * each feed makes it 0.3 of the old value plus 0.7 of the new one. What it sends is that value
 * times the level's haptic intensity, with the level's sharpness beside it. Driver prepares the
 * host and manager, and LevelWith the level whose tuning sets these numbers.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Boot;

/// <summary>The haptic driver: smoothing, the 0.01 threshold, start once then update, and the haptic switch.</summary>
public class HapticTests
{
    private static readonly LevelData Level = LevelWith(0.5f, 0.3f);

    /// <summary>The first shipped level, with the given haptic tuning.</summary>
    private static LevelData LevelWith(float intensity, float sharpness)
    {
        // Parses a list of its own on each call, so the tuning written into the first definition
        // does not leak into another test's level.
        var levels = new Levels();
        levels.Parse(new SheetSource().ReadEmbedded("LEVELS"));
        var def = levels.Defs[0];
        def.HapticIntensity = intensity;
        def.HapticSharpness = sharpness;
        return new LevelData(1, def);
    }

    private static (GameHost host, GameHapticManager haptic) Driver()
    {
        var host = new GameHost().Boot();
        var haptic = host.World.Create("Haptics").AddComponent<GameHapticManager>();
        haptic.Init();
        // Drops whatever the boot and Init sent, so a test's list starts with its own first call.
        // The caller owns the returned host and has to dispose it.
        host.Haptics.Calls.Clear();
        return (host, haptic);
    }

    [Fact]
    public void Feeding_zero_from_one_dies_away_by_0_3_and_stops_on_the_fourth_call()
    {
        var (host, haptic) = Driver();
        using var _ = host;
        haptic.SetIntensity(Level, 1f, instant: true);
        Assert.Equal(["start 0.5 0.3 30"], host.Haptics.Calls);

        float[] expected = [0.3f, 0.09f, 0.027f];
        foreach (var e in expected)
        {
            haptic.SetIntensity(Level, 0f, instant: false);
            Assert.Equal(e, haptic.HapticIntensity, 5);
            Assert.True(haptic.HapticPlaying);
        }
        // 0.027 times 0.3 is 0.0081, below the threshold of 0.01, so the value drops to exactly 0
        // and the haptic stops.
        haptic.SetIntensity(Level, 0f, instant: false);
        Assert.Equal(0f, haptic.HapticIntensity);
        Assert.False(haptic.HapticPlaying);
        // The strengths are half the smoothed values because the level's intensity is 0.5; 0.0135
        // appears as 0.014 in the recorded text.
        Assert.Equal(["start 0.5 0.3 30", "update 0.15 0.3", "update 0.045 0.3", "update 0.014 0.3", "stop"], host.Haptics.Calls);

        // Idle and below the threshold: no call at all.
        haptic.SetIntensity(Level, 0.005f, instant: false);
        Assert.Equal(5, host.Haptics.Calls.Count);
    }

    [Fact]
    public void Feeding_one_from_idle_starts_at_0_7_then_only_updates_to_0_91()
    {
        var (host, haptic) = Driver();
        using var _ = host;
        haptic.SetIntensity(Level, 1f, instant: false);
        Assert.Equal(0.7f, haptic.HapticIntensity, 5);
        haptic.SetIntensity(Level, 1f, instant: false);
        // 0.3 × 0.7 + 0.7 × 1 = 0.91, sent as 0.455 at the level's intensity of 0.5. The haptic is
        // already playing, so this is an update and not a second start.
        Assert.Equal(0.91f, haptic.HapticIntensity, 5);
        Assert.Equal(["start 0.35 0.3 30", "update 0.455 0.3"], host.Haptics.Calls);
    }

    [Fact]
    public void Switching_haptics_off_stops_at_once_and_the_next_feed_after_on_smooths_from_the_kept_value()
    {
        var (host, haptic) = Driver();
        using var _ = host;
        haptic.SetIntensity(Level, 1f, instant: true);
        // Setting the switch is enough to stop the haptic, with no further feed, and the smoothed
        // value stays at 1.
        host.Model.Settings.HasHaptic = false;
        Assert.False(haptic.HapticPlaying);
        Assert.Equal(1f, haptic.HapticIntensity);
        Assert.Equal(["start 0.5 0.3 30", "stop"], host.Haptics.Calls);

        // Off: nothing is touched, not even the stored value.
        haptic.SetIntensity(Level, 0f, instant: true);
        haptic.PlayEvent(HapticPreset.Success, true);
        Assert.Equal(1f, haptic.HapticIntensity);
        Assert.Equal(2, host.Haptics.Calls.Count);

        // On again: nothing starts by itself; the next feed smooths from 1.
        host.Model.Settings.HasHaptic = true;
        Assert.Equal(2, host.Haptics.Calls.Count);
        haptic.SetIntensity(Level, 0f, instant: false);
        // The kept 1 fades to 0.3, which is over the threshold, and since nothing is playing the
        // call is a start, at 0.5 × 0.3 = 0.15.
        Assert.Equal(0.3f, haptic.HapticIntensity, 5);
        Assert.Equal("start 0.15 0.3 30", host.Haptics.Calls[^1]);
    }

    [Fact]
    public void A_level_with_haptic_intensity_0_still_starts_and_updates_a_haptic_of_strength_0()
    {
        var (host, haptic) = Driver();
        using var _ = host;
        var silent = LevelWith(0f, 1f);
        haptic.SetIntensity(silent, 0.5f, instant: false);
        haptic.SetIntensity(silent, 0.5f, instant: false);
        // The threshold is held against the smoothed value, here 0.35 and then 0.455, and not
        // against the strength sent, which is 0 both times.
        Assert.True(haptic.HapticPlaying);
        Assert.Equal(["start 0 1 30", "update 0 1"], host.Haptics.Calls);
    }

    [Fact]
    public void Destroy_always_stops_the_package_and_leaves_the_switch_alone()
    {
        var (host, haptic) = Driver();
        using var _ = host;
        haptic.Destroy();
        // Nothing was playing, yet the stop is sent all the same. Switching haptics off afterwards
        // adds no second one.
        Assert.Equal(["stop"], host.Haptics.Calls);
        host.Model.Settings.HasHaptic = false;
        Assert.Equal(["stop"], host.Haptics.Calls);
    }

    [Fact]
    public void Presets_play_only_with_haptics_on()
    {
        var (host, haptic) = Driver();
        using var _ = host;
        haptic.PlayEvent(HapticPreset.LightImpact, false);
        // Haptics are on after the boot, so the preset passes straight through; the test of the
        // switch above covers the silent case.
        Assert.Equal(["preset LightImpact"], host.Haptics.Calls);
    }
}
