using System.Numerics;

namespace Engine;

/// <summary>One vertex of a line strip to draw: a world position and a ribbon width. A negative width ends a strip.</summary>
internal readonly record struct LineVertex(Vector3 Position, float Width)
{
    public static readonly LineVertex Break = new(Vector3.Zero, -1f);

    public bool IsBreak => Width < 0;
}

/// <summary>
/// Turns a line renderer into the strips a backend draws. A solid line is its points with widths blended from start to
/// end. A lightning line is re-jagged every few frames: it is resampled along its length at steps of a few line widths
/// and each sample is pushed sideways (across the view, so the zigzag shows), a coarse zigzag plus a finer jitter, with
/// short forks branching off. Steps, jags and forks are multiples of the line's width in world units, so a bolt looks
/// the same however far apart its points are and however its object is scaled.
/// </summary>
internal static class LineGeometry
{
    /// <summary>Frames a lightning shape holds before it re-jags.</summary>
    public const int FlickerFrames = 3;

    /// <summary>Distance between jag samples, in line widths.</summary>
    public const float StepWidths = 1.4f;

    /// <summary>Largest sideways push of the main bolt, in line widths.</summary>
    public const float MaxJagWidths = 1.2f;

    // The coarse zigzag turns every few samples; the jitter moves every sample.
    private const int CoarseSamples = 3;
    private const float CoarseWidths = 0.85f;
    private const float JitterWidths = MaxJagWidths - CoarseWidths;
    private const float MinStep = 0.02f;
    private const int MinSamples = 6;
    private const int MaxSamples = 600;

    public static void BuildSolid(LineRenderer line, List<LineVertex> output)
    {
        int n = line.PositionCount;
        for (int i = 0; i < n; i++)
            output.Add(new LineVertex(line.GetWorldPosition(i), WidthAt(line, i, n)));
        output.Add(LineVertex.Break);
    }

    public static void BuildLightning(LineRenderer line, long frame, Vector3 viewForward, List<LineVertex> output)
    {
        int n = line.PositionCount;
        if (n < 2)
            return;
        float total = 0f;
        for (int i = 0; i < n - 1; i++)
            total += Vector3.Distance(line.GetWorldPosition(i), line.GetWorldPosition(i + 1));
        if (total < 1e-5f)
            return;
        float widest = MathF.Max(MathF.Max(line.StartWidth, line.EndWidth), MinStep);
        // Even a short bolt gets a few zigzags; a very long one is capped in samples.
        float step = MathF.Max(MathF.Min(widest * StepWidths, total / MinSamples), total / MaxSamples);
        var rng = new Hash(line.Seed * 2654435761u ^ (uint)(frame / FlickerFrames) * 40503u);

        int mainStart = output.Count;
        int samples = Math.Max(2, (int)MathF.Ceiling(total / step) + 1);
        float spacing = total / (samples - 1);
        // Coarse knots carry a random sideways offset; samples between them interpolate, then jitter.
        float knotFrom = rng.NextSigned(), knotTo = rng.NextSigned();
        int segment = 0;
        float segmentStart = 0f;
        var a = line.GetWorldPosition(0);
        var b = line.GetWorldPosition(1);
        float segmentLength = Vector3.Distance(a, b);
        for (int k = 0; k < samples; k++)
        {
            float d = k == samples - 1 ? total : k * spacing;
            while (segment < n - 2 && d > segmentStart + segmentLength)
            {
                segmentStart += segmentLength;
                segment++;
                a = b;
                b = line.GetWorldPosition(segment + 1);
                segmentLength = Vector3.Distance(a, b);
            }
            float t = segmentLength > 1e-6f ? Math.Clamp((d - segmentStart) / segmentLength, 0f, 1f) : 0f;
            var on = Vector3.Lerp(a, b, t);
            float width = line.StartWidth + (line.EndWidth - line.StartWidth) * (d / total);
            if (k % CoarseSamples == 0 && k > 0)
            {
                knotFrom = knotTo;
                knotTo = rng.NextSigned();
            }
            float coarse = knotFrom + (knotTo - knotFrom) * (k % CoarseSamples / (float)CoarseSamples);
            float push = (coarse * CoarseWidths + rng.NextSigned() * JitterWidths) * width;
            // The ends stay on the line's ends, so the bolt lands where it is aimed.
            float pin = MathF.Min(1f, MathF.Min(d, total - d) / MathF.Max(step, 1e-5f));
            var side = segmentLength > 1e-6f ? Side((b - a) / segmentLength, viewForward) : Vector3.Zero;
            output.Add(new LineVertex(on + side * (push * pin), width));
        }
        int mainEnd = output.Count;
        output.Add(LineVertex.Break);
        AddForks(output, mainStart, mainEnd, viewForward, ref rng);
    }

    /// <summary>Short tapering branches from a few points of the main bolt, each a few widths long.</summary>
    private static void AddForks(List<LineVertex> output, int mainStart, int mainEnd, Vector3 viewForward, ref Hash rng)
    {
        int count = mainEnd - mainStart;
        int forks = count < 5 ? 0 : Math.Clamp(count / 8, 1, 4);
        for (int f = 0; f < forks; f++)
        {
            int at = mainStart + 2 + (int)(rng.Next01() * (count - 4));
            var origin = output[at];
            var along = output[Math.Min(at + 1, mainEnd - 1)].Position - output[Math.Max(at - 1, mainStart)].Position;
            if (along.LengthSquared() < 1e-10f)
                continue;
            along = Vector3.Normalize(along);
            var side = Side(along, viewForward) * (rng.Next01() < 0.5f ? -1f : 1f);
            var dir = Vector3.Normalize(along + side * 0.9f);
            float stepLength = origin.Width * StepWidths;
            var p = origin.Position;
            float w = origin.Width * 0.55f;
            output.Add(new LineVertex(p, w));
            for (int k = 0; k < 3; k++)
            {
                p += Vector3.Normalize(dir + side * (rng.NextSigned() * 0.5f)) * stepLength;
                w *= 0.65f;
                output.Add(new LineVertex(p, w));
            }
            output.Add(LineVertex.Break);
        }
    }

    private static float WidthAt(LineRenderer line, int i, int n) =>
        n <= 1 ? line.StartWidth : line.StartWidth + (line.EndWidth - line.StartWidth) * i / (n - 1);

    private static Vector3 Side(Vector3 along, Vector3 viewForward)
    {
        var side = Vector3.Cross(along, viewForward);
        if (side.LengthSquared() < 1e-8f)
            side = Vector3.Cross(along, Vector3.UnitY);
        if (side.LengthSquared() < 1e-8f)
            side = Vector3.UnitX;
        return Vector3.Normalize(side);
    }

    /// <summary>A tiny deterministic generator, so drawing never touches the game's random sequence.</summary>
    private struct Hash(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next01()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / 16777216f;
        }

        public float NextSigned() => Next01() * 2f - 1f;
    }
}
