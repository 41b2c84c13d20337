/*
 * Checks that the synthesised clips are repeatable, audible and distinct, and that a clip accepts
 * only whole frames of samples. The theory builds each clip twice by name and compares the two
 * results before measuring the waveform.
 */
namespace Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { "lightning_crackle", 0.35f },
        { "lightning_strike", 0.9f },
        { "explosion", 1.4f },
    };

    /// <summary>
    /// The last arm takes any other name, so a mistyped row would build an explosion and then fail
    /// the name check.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "lightning_crackle" => ClipSynth.LightningCrackle(),
        "lightning_strike" => ClipSynth.LightningStrike(),
        _ => ClipSynth.Explosion(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesize_SameCallTwice_IdenticalAudibleMonoClip(string name, float seconds)
    {
        AudioClip first = Make(name);
        AudioClip second = Make(name);

        Assert.Equal(name, first.Name);
        Assert.Equal(first.Samples.ToArray(), second.Samples.ToArray());
        Assert.Equal(1, first.Channels);
        Assert.Equal(44100, first.Frequency);
        Assert.Equal(seconds, first.Length, 2);
        float[] s = first.Samples.ToArray();
        float peak = s.Max(MathF.Abs);
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        // The peak must lie close to 0.9, with a sliver above it for float rounding.
        Assert.InRange(peak, 0.85f, 0.9001f);
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.Equal(0f, s[^1], 4);
    }

    [Fact]
    public void Synthesize_ThreeClips_SoundDifferent()
    {
        float[] a = ClipSynth.LightningCrackle().Samples.ToArray();
        float[] b = ClipSynth.LightningStrike().Samples.ToArray();
        float[] c = ClipSynth.Explosion().Samples.ToArray();

        // The longer clip is cut to the shorter one's length, so the arrays must differ in content
        // and not just in size.
        Assert.NotEqual(a, b[..a.Length]);
        Assert.NotEqual(b, c[..b.Length]);
    }

    [Fact]
    public void Constructor_SamplesNotWholeFrames_Rejected()
    {
        // Three samples cannot fill frames of two channels; 22050 stereo frames at 44100 Hz make
        // 0.5 s.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 2, 44100));
        Assert.Equal(0.5f, new AudioClip("half", new float[22050 * 2], 2, 44100).Length);
    }
}
