namespace Engine;

/// <summary>A sound as PCM float samples (interleaved when there is more than one channel).</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Creates a clip from samples in -1..1.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        if (samples.Length % channels != 0)
            throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Name of the clip.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlyMemory<float> Samples => samples;

    /// <summary>Number of channels.</summary>
    public int Channels { get; }

    /// <summary>Sample rate in samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / Frequency;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
