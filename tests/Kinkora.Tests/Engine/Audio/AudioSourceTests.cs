/*
 * Checks what an audio source passes to the audio service, using a silent one that records instead
 * of sounding. One-shots and clips played once appear in its Played list as a name and a volume;
 * looping clips appear in Voices as objects whose volume and state can be read later. Make builds
 * a fresh world with one source for each test, so the recorded lists start empty. Warnings are
 * read by capturing the log.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero, as only the clip's name and length matter here. At 44100 samples a
    /// second this one lasts 0.1 s and the next one 1 s.
    /// </summary>
    private static readonly AudioClip Tap = new("tap", new float[4410]);
    private static readonly AudioClip Creak = new("creak", new float[44100]);

    /// <summary>
    /// The cast relies on the test world being built with the silent audio service; any other
    /// service would make it throw.
    /// </summary>
    private static (World world, SilentAudio audio, AudioSource source) Make()
    {
        var world = TestWorld.Make();
        var source = world.Create("sound").AddComponent<AudioSource>();
        return (world, (SilentAudio)world.Services.Audio, source);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.6f, 0.3f)]
    [InlineData(0.8f, 2f, 1f)]
    [InlineData(1f, 0.25f, 0.25f)]
    public void A_one_shot_plays_at_volume_times_scale(float volume, float scale, float expected)
    {
        var (_, audio, source) = Make();
        source.Volume = volume;
        source.PlayOneShot(Tap, scale);

        var (clip, played) = Assert.Single(audio.Played);
        Assert.Equal("tap", clip);
        // The product is capped at 1: 0.8 times 2 gives 1.6 and is played at 1, while 0.5 times
        // 0.6 is played at 0.3.
        Assert.Equal(expected, played, 5);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Volume_is_kept_within_zero_and_one(float set, float expected)
    {
        var (_, _, source) = Make();
        source.Volume = set;
        // Values outside the range move to the nearer end, and NaN, which has no nearer end,
        // becomes 0.
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Zero_volume_and_mute_play_no_one_shots()
    {
        var (_, audio, source) = Make();
        source.Volume = 0f;
        source.PlayOneShot(Tap);
        // Full volume is restored before muting, so the second silence can come only from the
        // mute.
        source.Volume = 1f;
        source.Mute = true;
        source.PlayOneShot(Tap);
        Assert.Empty(audio.Played);

        // The same source plays again once unmuted, which shows that the empty list was not due to
        // a source that never works.
        source.Mute = false;
        source.PlayOneShot(Tap, 0.5f);
        Assert.Equal([("tap", 0.5f)], audio.Played);
    }

    [Fact]
    public void A_looping_voice_follows_volume_and_mute()
    {
        var (_, audio, source) = Make();
        source.Clip = Creak;
        source.Loop = true;
        source.Volume = 0.2f;
        source.Play();

        var voice = Assert.Single(audio.Voices);
        Assert.Equal("creak", voice.Clip);
        Assert.Equal(0.2f, voice.Volume);
        Assert.True(source.IsPlaying);

        // A change of volume reaches the voice that is already playing, without another call to
        // Play.
        source.Volume = 0.9f;
        Assert.Equal(0.9f, voice.Volume);
        // Mute lowers the voice to 0 but keeps it running, so the loop does not start over when it
        // is unmuted.
        source.Mute = true;
        Assert.Equal(0f, voice.Volume);
        Assert.True(voice.IsPlaying);
        // A volume set while muted is remembered: the voice stays at 0 now and takes 0.6 when the
        // mute ends.
        source.Volume = 0.6f;
        Assert.Equal(0f, voice.Volume);
        source.Mute = false;
        Assert.Equal(0.6f, voice.Volume);

        source.Stop();
        Assert.False(voice.IsPlaying);
        Assert.False(source.IsPlaying);
        // After Stop the source has let go of the voice, which keeps its last volume of 0.6.
        source.Volume = 0.1f;
        Assert.Equal(0.6f, voice.Volume);
    }

    [Fact]
    public void Playing_again_restarts_the_loop_on_a_new_voice()
    {
        var (_, audio, source) = Make();
        source.Clip = Creak;
        source.Loop = true;
        source.Play();
        source.Play();

        Assert.Equal(2, audio.Voices.Count);
        Assert.False(audio.Voices[0].IsPlaying);
        Assert.True(audio.Voices[1].IsPlaying);
        source.Volume = 0.3f;
        // The replaced voice no longer follows the source: it keeps the initial volume of 1 while
        // the new one takes 0.3.
        Assert.Equal(1f, audio.Voices[0].Volume);
        Assert.Equal(0.3f, audio.Voices[1].Volume);
    }

    [Fact]
    public void A_clip_played_once_is_playing_for_its_length()
    {
        var (world, audio, source) = Make();
        source.Clip = Tap;
        source.Volume = 0.7f;
        source.Play();

        // Without Loop, Play is recorded like a one-shot and makes no voice that could be
        // followed.
        Assert.Equal([("tap", 0.7f)], audio.Played);
        Assert.Empty(audio.Voices);
        Assert.True(source.IsPlaying);
        // The clip lasts 0.1 s: it is still playing at 0.05 s and has ended at 0.15 s.
        world.Advance(0.05f);
        Assert.True(source.IsPlaying);
        world.Advance(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_stops_the_loop()
    {
        var (world, audio, source) = Make();
        source.Clip = Creak;
        source.Loop = true;
        source.Play();
        // Three ways of stopping are tried in turn: deactivating the object, disabling the source
        // and destroying the object. Each Play makes a new voice, hence the indices 0, 1 and 2.
        source.SceneObject.SetActive(false);
        Assert.False(audio.Voices[0].IsPlaying);
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        source.Play();
        source.Enabled = false;
        Assert.False(audio.Voices[1].IsPlaying);

        source.Enabled = true;
        source.Play();
        source.SceneObject.Destroy();
        // The step gives the destruction a frame to take effect before the voice is checked.
        world.Step(TestWorld.Dt);
        Assert.False(audio.Voices[2].IsPlaying);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_says_so()
    {
        var (_, audio, source) = Make();
        source.Clip = Creak;
        source.Loop = true;
        source.Enabled = false;
        using var cap = Log.Capture();

        source.Play();
        source.PlayOneShot(Tap);

        Assert.Empty(audio.Voices);
        Assert.Empty(audio.Played);
        // One warning for each of the two calls, so neither is dropped silently.
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        var (_, audio, source) = Make();
        using var cap = Log.Capture();
        source.Play();
        // A null clip must be tolerated, not thrown on.
        source.PlayOneShot(null);
        Assert.Empty(audio.Voices);
        Assert.Empty(audio.Played);
        Assert.False(source.IsPlaying);
        Assert.True(cap.Contains("no clip", LogLevel.Warning));
    }
}
