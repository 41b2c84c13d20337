namespace Engine;

/// <summary>An audio device that plays nothing but keeps time and records every sound started, for headless runs and tests.</summary>
/// <remarks>
/// A voice lasts as long as its clip would at its pitch, measured in the frame time given to <see cref="Update"/>.
/// The record keeps the latest <see cref="RecordLimit"/> sounds: a headless game plays for hours on this device, and a
/// record of every sound would hold every clip it ever played.
/// </remarks>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> voices = [];
    /// <summary>How many of the latest sounds <see cref="Played"/> keeps.</summary>
    public const int RecordLimit = 1024;

    private readonly List<PlayedSound> played = [];
    private readonly List<int> ended = [];
    private int nextVoice = 1;
    private double now;

    /// <inheritdoc />
    public bool IsSilent => true;

    /// <summary>The latest sounds started (at most <see cref="RecordLimit"/>), in order, with their volume and pitch.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Voices still playing.</summary>
    public int PlayingCount => voices.Count;

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int voice = nextVoice++;
        voices[voice] = new Voice(clip, pitch);
        // Dropping the older half at once keeps the cost of trimming to one copy per RecordLimit / 2 sounds.
        if (played.Count == RecordLimit)
            played.RemoveRange(0, RecordLimit / 2);
        played.Add(new PlayedSound(clip, volume, pitch, (float)now));
        return voice;
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out Voice? v))
            v.Pitch = pitch;
    }

    /// <inheritdoc />
    public void Stop(int voice) => voices.Remove(voice);

    /// <inheritdoc />
    public void Update(float unscaledDeltaTime)
    {
        now += unscaledDeltaTime;
        foreach ((int id, Voice voice) in voices)
        {
            voice.Position += unscaledDeltaTime * Math.Abs(voice.Pitch);
            // Frame times are sums of floats: within a microsecond of the end counts as the end.
            if (voice.Position >= voice.Clip.Length - 1e-6)
                ended.Add(id);
        }
        foreach (int id in ended)
            voices.Remove(id);
        ended.Clear();
    }

    /// <summary>Forgets what was recorded.</summary>
    public void ClearRecord() => played.Clear();

    /// <inheritdoc />
    public void Dispose() => voices.Clear();

    private sealed class Voice(AudioClip clip, float pitch)
    {
        public AudioClip Clip { get; } = clip;

        public float Pitch { get; set; } = pitch;

        public double Position { get; set; }
    }
}

/// <summary>One sound started on a <see cref="SilentAudioDevice"/>.</summary>
/// <param name="Clip">The clip.</param>
/// <param name="Volume">Volume it started with (source volume times one-shot scale).</param>
/// <param name="Pitch">Pitch it started with.</param>
/// <param name="Time">Unscaled seconds of device time when it started.</param>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch, float Time);
