using Raylib_cs;

namespace Engine.Window;

/// <summary>The sound card through Raylib. Open it with <see cref="OpenOrSilent"/>, which falls back to silence.</summary>
/// <remarks>
/// Each clip is uploaded once; every voice is an alias of it, so one clip can sound several times at once with its
/// own pitch and volume. Aliases of finished voices are reused.
/// </remarks>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Dictionary<AudioClip, Stack<Sound>> idle = [];
    private readonly Dictionary<int, (AudioClip Clip, Sound Alias)> voices = [];
    private readonly List<int> ended = [];
    private int nextVoice = 1;
    private bool closed;

    private RaylibAudioDevice()
    {
    }

    /// <inheritdoc />
    public bool IsSilent => false;

    /// <summary>Opens the default audio device, or answers a <see cref="SilentAudioDevice"/> (with a warning) when none opens.</summary>
    public static IAudioDevice OpenOrSilent(EngineConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        // Without a sound card the audio libraries print dozens of lines of their own; the one warning below says it.
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            console.Warning($"Audio is off: the audio library could not be loaded ({e.Message}).");
            return new SilentAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            console.Warning("Audio is off: no audio device could be opened.");
            return new SilentAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(closed, this);
        Sound alias = RentAlias(clip);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, DevicePitch(pitch));
        Raylib.PlaySound(alias);
        int voice = nextVoice++;
        voices[voice] = (clip, alias);
        return voice;
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => !closed && voices.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.Alias);

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (!closed && voices.TryGetValue(voice, out var v))
            Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        if (!closed && voices.TryGetValue(voice, out var v))
            Raylib.SetSoundPitch(v.Alias, DevicePitch(pitch));
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (closed || !voices.Remove(voice, out var v))
            return;
        Raylib.StopSound(v.Alias);
        idle[v.Clip].Push(v.Alias);
    }

    /// <inheritdoc />
    public void Update(float unscaledDeltaTime)
    {
        if (closed)
            return;
        foreach ((int id, var v) in voices)
        {
            if (!Raylib.IsSoundPlaying(v.Alias))
                ended.Add(id);
        }
        foreach (int id in ended)
        {
            voices.Remove(id, out var v);
            idle[v.Clip].Push(v.Alias);
        }
        ended.Clear();
    }

    /// <summary>Releases every sound and closes the device.</summary>
    public void Dispose()
    {
        if (closed)
            return;
        closed = true;
        foreach (var v in voices.Values)
            Raylib.StopSound(v.Alias);
        foreach (var v in voices.Values)
            Raylib.UnloadSoundAlias(v.Alias);
        foreach (Stack<Sound> aliases in idle.Values)
        {
            foreach (Sound alias in aliases)
                Raylib.UnloadSoundAlias(alias);
        }
        foreach (Sound sound in sounds.Values)
            Raylib.UnloadSound(sound);
        voices.Clear();
        idle.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    // Raylib cannot play backwards or at a standstill.
    private static float DevicePitch(float pitch) => Math.Max(Math.Abs(pitch), 0.01f);

    private Sound RentAlias(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out Sound sound))
        {
            sound = Upload(clip);
            sounds[clip] = sound;
            idle[clip] = new Stack<Sound>();
        }
        Stack<Sound> free = idle[clip];
        return free.Count > 0 ? free.Pop() : Raylib.LoadSoundAlias(sound);
    }

    private static Sound Upload(AudioClip clip)
    {
        fixed (float* data = clip.Samples.Span)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // Raylib copies and converts the samples, so the pin only has to last for this call.
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
