namespace Engine;

/// <summary>Where sounds are played. Voices are numbered; a finished voice reports not playing.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (headless, or no audio device could be opened).</summary>
    bool IsSilent { get; }

    /// <summary>Starts <paramref name="clip"/> on a new voice and returns its number.</summary>
    int Play(AudioClip clip, float volume, float pitch);

    /// <summary>True while the voice is playing.</summary>
    bool IsPlaying(int voice);

    /// <summary>Changes a playing voice's volume (0..1).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Changes a playing voice's pitch (1 is normal speed).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Stops a voice.</summary>
    void Stop(int voice);

    /// <summary>Called once per frame with the unscaled frame time.</summary>
    void Update(float unscaledDeltaTime);
}
