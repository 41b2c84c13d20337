namespace Engine;

/// <summary>Synthesizes the game's sounds, so no sound files ship with it. The same call always gives the same samples.</summary>
public static class ClipSynth
{
    /// <summary>Sample rate of the synthesized clips.</summary>
    public const int SampleRate = 44100;

    /// <summary>A short electric crackle (about 0.35 s): the sound of each lightning step.</summary>
    public static AudioClip LightningCrackle()
    {
        var noise = new Noise(0x5EED_0001);
        float[] s = new float[Frames(0.35f)];
        var spark = new Spark(noise);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float envelope = Attack(t, 0.002f) * MathF.Exp(-t / 0.09f);
            // Sparks thin out as the discharge dies.
            spark.Maybe(0.004f * MathF.Exp(-t / 0.15f), 0.0015f);
            s[i] = envelope * (0.35f * noise.HighPassed() + 0.9f * spark.Next());
        }
        return Finish("lightning_crackle", s);
    }

    /// <summary>A lightning strike (about 0.9 s): a sharp crack followed by a crackling rumble.</summary>
    public static AudioClip LightningStrike()
    {
        var noise = new Noise(0x5EED_0002);
        float[] s = new float[Frames(0.9f)];
        var spark = new Spark(noise);
        float rumble = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float crack = Attack(t, 0.001f) * MathF.Exp(-t / 0.025f) * noise.Next();
            rumble += 0.02f * (noise.Next() - rumble);
            spark.Maybe(0.002f * MathF.Exp(-t / 0.3f), 0.002f);
            float tail = MathF.Exp(-t / 0.3f);
            s[i] = crack + tail * (2.5f * rumble + 0.5f * spark.Next());
        }
        return Finish("lightning_strike", s);
    }

    /// <summary>An explosion (about 1.4 s): a falling low boom under a burst of noise.</summary>
    public static AudioClip Explosion()
    {
        var noise = new Noise(0x5EED_0003);
        float[] s = new float[Frames(1.4f)];
        float low = 0f, lower = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float envelope = Attack(t, 0.004f) * MathF.Exp(-t / 0.4f);
            // Two one-pole low-passes leave the rumble; the sweep from 90 Hz to 35 Hz is the boom's body.
            low += 0.03f * (noise.Next() - low);
            lower += 0.03f * (low - lower);
            float frequency = 35f + 55f * MathF.Exp(-t / 0.25f);
            phase += 2f * MathF.PI * frequency / SampleRate;
            float burst = MathF.Exp(-t / 0.05f) * noise.Next();
            s[i] = envelope * (0.8f * MathF.Sin(phase) + 6f * lower) + 0.4f * burst;
        }
        return Finish("explosion", s);
    }

    private static int Frames(float seconds) => (int)(seconds * SampleRate);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    // Peak-normalised with headroom, and faded out over the last few milliseconds so the end does not click.
    private static AudioClip Finish(string name, float[] samples)
    {
        float peak = 0f;
        foreach (float v in samples)
            peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0f ? 0.9f / peak : 0f;
        int fade = Math.Min(samples.Length, SampleRate / 200);
        for (int i = 0; i < samples.Length; i++)
        {
            int fromEnd = samples.Length - 1 - i;
            float tail = fromEnd < fade ? (float)fromEnd / fade : 1f;
            samples[i] *= gain * tail;
        }
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>White noise from a fixed-seed xorshift generator: identical on every machine and runtime version.</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed;
        private float previous;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }

        public float Uniform() => (Next() + 1f) / 2f;

        public float HighPassed()
        {
            float current = Next();
            float value = current - previous;
            previous = current;
            return value / 2f;
        }
    }

    /// <summary>Short decaying bursts of noise at random moments: the crackle of a discharge.</summary>
    private sealed class Spark(Noise noise)
    {
        private float amplitude;
        private float decay;

        public void Maybe(float chance, float length)
        {
            if (noise.Uniform() >= chance)
                return;
            amplitude = 0.4f + 0.6f * noise.Uniform();
            decay = MathF.Exp(-1f / (length * SampleRate));
        }

        public float Next()
        {
            float value = amplitude * noise.Next();
            amplitude *= decay;
            return value;
        }
    }
}
