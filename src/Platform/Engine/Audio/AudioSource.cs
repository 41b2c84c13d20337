namespace Engine;

/// <summary>Plays clips from a scene object, with its own pitch and volume.</summary>
/// <remarks>
/// <see cref="Play"/> restarts the source's clip; <see cref="PlayOneShot"/> layers another sound on top. Pitch and
/// volume changes reach the sounds already playing. Disabling or destroying the source stops its sounds.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> voices = [];
    private int mainVoice;
    private float pitch = 1f;
    private float volume = 1f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Playback speed and pitch; 1 is normal.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            foreach (int voice in voices)
                Device.SetPitch(voice, value);
        }
    }

    /// <summary>Volume in 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            foreach (int voice in voices)
                Device.SetVolume(voice, volume);
        }
    }

    /// <summary>True while any sound of this source plays.</summary>
    public bool IsPlaying
    {
        get
        {
            Prune();
            return voices.Count > 0;
        }
    }

    private IAudioDevice Device => Runtime.Audio.Device;

    /// <summary>Plays <see cref="Clip"/> from the start, stopping the previous <see cref="Play"/> of this source.</summary>
    public void Play()
    {
        if (!CanPlay(Clip))
            return;
        if (mainVoice != 0)
        {
            Device.Stop(mainVoice);
            voices.Remove(mainVoice);
        }
        mainVoice = Start(Clip!, volume);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> of the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (CanPlay(clip))
            Start(clip, volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Stops every sound of this source.</summary>
    public void Stop()
    {
        if (voices.Count == 0)
            return;
        IAudioDevice device = Device;
        foreach (int voice in voices)
            device.Stop(voice);
        voices.Clear();
        mainVoice = 0;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    private bool CanPlay(AudioClip? clip)
    {
        if (clip is null)
        {
            Runtime.ReportWarning("AudioSource has no clip to play.", this);
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Runtime.ReportWarning("Cannot play a disabled audio source.", this);
            return false;
        }
        return true;
    }

    private int Start(AudioClip clip, float startVolume)
    {
        Prune();
        int voice = Device.Play(clip, startVolume, pitch);
        voices.Add(voice);
        return voice;
    }

    private void Prune()
    {
        IAudioDevice device = Device;
        voices.RemoveAll(v => !device.IsPlaying(v));
        if (mainVoice != 0 && !voices.Contains(mainVoice))
            mainVoice = 0;
    }
}
