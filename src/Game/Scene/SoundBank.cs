/// <summary>The game's three sounds, synthesized: no sound files ship with the game.</summary>
public static class SoundBank
{
    /// <summary>
    /// Samples per second. Make uses it for the clip's length, for turning a sample's index into
    /// seconds, and for playback, so pitch and duration stay right if it changes.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>A short electric crackle.</summary>
    public static AudioClip Crackle() => Make("crackle", 0.18f, 11, (t, rng) =>
        (rng.NextSingle() * 2f - 1f) * MathF.Exp(-t * 22f) * (0.6f + 0.4f * MathF.Sin(t * 2400f)));

    /// <summary>A rolling thunder clap.</summary>
    public static AudioClip Thunder() => Make("thunder", 0.9f, 23, (t, rng) =>
        (rng.NextSingle() * 2f - 1f) * MathF.Exp(-t * 3.5f) * (0.5f + 0.5f * MathF.Sin(t * 90f)) * 0.8f);

    /// <summary>A deep explosion.</summary>
    public static AudioClip Boom() => Make("nuke", 0.8f, 37, (t, rng) =>
        ((rng.NextSingle() * 2f - 1f) * 0.6f + MathF.Sin(t * 2f * MathF.PI * (70f - 40f * t)) * 0.7f) * MathF.Exp(-t * 4.5f));

    /// <summary>
    /// The fixed seed gives the same noise on every call.
    /// </summary>
    private static AudioClip Make(string name, float seconds, int seed, Func<float, Random, float> wave)
    {
        var rng = new Random(seed);
        // For the crackle, 0.18 × 22050 gives 3969 samples.
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping matters for Boom, whose noise and tone can add up to 0.6 + 0.7 = 1.3 before
            // the decay.
            samples[i] = Math.Clamp(wave(i / (float)Rate, rng), -1f, 1f);
        }
        return new AudioClip(name, samples, Rate);
    }
}
