using System.Runtime.InteropServices;
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

// The game has a Sound of its own; here it is always raylib's.
using Sound = Raylib_cs.Sound;

/// <summary>
/// Sound through raylib's audio device. Clips become sounds on first use, with a few aliases each so the same
/// clip can overlap itself. With no device (no sound card), everything is silently skipped.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const int AliasesPerClip = 4;
    private readonly List<LoopVoice> loops = [];
    private readonly List<Sound> loaded = [];

    public RaylibAudio()
    {
        // Without a sound card the audio back ends explain themselves at length; the warning below is the game's word.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietNative.WithoutStandardError(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            Log.Warning("Audio device not available; the game plays silently");
        }
    }

    public bool Available { get; }

    /// <summary>The device's master volume at 0 while quiet, so what plays goes on unheard and comes back in step.</summary>
    public bool Quiet
    {
        get => quiet;
        set
        {
            quiet = value;
            if (Available)
            {
                Raylib.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    private bool quiet;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var voices = Voices(clip);
        if (voices == null)
        {
            return;
        }
        foreach (var s in voices)
        {
            if (!Raylib.IsSoundPlaying(s))
            {
                Play(s, volume);
                return;
            }
        }
        // Every alias is busy: restart the first, the oldest in practice.
        Play(voices[0], volume);
    }

    public IAudioVoice StartLoop(AudioClip clip, float volume)
    {
        var voices = Voices(clip);
        var voice = new LoopVoice(voices?[^1], volume);
        if (voices != null)
        {
            loops.Add(voice);
            Play(voices[^1], volume);
        }
        return voice;
    }

    /// <summary>Keeps looping voices going; called once a frame.</summary>
    public void Update()
    {
        for (var i = loops.Count - 1; i >= 0; i--)
        {
            var v = loops[i];
            if (!v.IsPlaying)
            {
                loops.RemoveAt(i);
                continue;
            }
            if (!Raylib.IsSoundPlaying(v.Sound))
            {
                Play(v.Sound, v.Volume);
            }
        }
    }

    private static void Play(Sound s, float volume)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
    }

    private Sound[]? Voices(AudioClip clip)
    {
        if (!Available || clip.Samples.Length == 0)
        {
            return null;
        }
        if (clip.Native is Sound[] ready)
        {
            return ready;
        }
        var sound = Upload(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }
        var voices = new Sound[AliasesPerClip];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
        {
            voices[i] = Raylib.LoadSoundAlias(sound);
        }
        loaded.AddRange(voices);
        clip.Native = voices;
        return voices;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        var n = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)n, sizeof(short));
        try
        {
            for (var i = 0; i < n; i++)
            {
                data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            }
            var wave = new Wave
            {
                SampleCount = (uint)n,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        if (!Available)
        {
            return;
        }
        // Aliases first, then the sounds they share data with.
        foreach (var group in loaded.Chunk(AliasesPerClip))
        {
            for (var i = group.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(group[i]);
            }
            Raylib.UnloadSound(group[0]);
        }
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class LoopVoice(Sound? sound, float volume) : IAudioVoice
    {
        private float volume = volume;
        public Sound Sound { get; } = sound ?? default;
        public bool IsPlaying { get; private set; } = sound != null;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (IsPlaying)
                {
                    Raylib.SetSoundVolume(Sound, Math.Clamp(value, 0f, 1f));
                }
            }
        }

        public void Stop()
        {
            if (IsPlaying)
            {
                Raylib.StopSound(Sound);
                IsPlaying = false;
            }
        }
    }
}
