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
/// end. A lightning line is re-jagged every few frames: each segment is split and its inner points pushed sideways
/// (across the view, so the zigzag shows), with short forks branching off.
/// </summary>
internal static class LineGeometry
{
    /// <summary>Frames a lightning shape holds before it re-jags.</summary>
    public const int FlickerFrames = 3;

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
        var rng = new Hash((uint)line.GetHashCode() * 2654435761u ^ (uint)(frame / FlickerFrames) * 40503u);
        int mainStart = output.Count;
        for (int i = 0; i < n - 1; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition(i + 1);
            float wa = WidthAt(line, i, n), wb = WidthAt(line, i + 1, n);
            var seg = b - a;
            float len = seg.Length();
            if (i == 0)
                output.Add(new LineVertex(a, wa));
            if (len < 1e-5f)
                continue;
            var side = Side(seg / len, viewForward);
            int pieces = Math.Clamp((int)(len / 0.3f), 1, 8);
            float amplitude = MathF.Min(0.22f * len / MathF.Sqrt(pieces), 0.9f) + wa * 0.6f;
            for (int k = 1; k < pieces; k++)
            {
                float t = k / (float)pieces;
                var p = Vector3.Lerp(a, b, t) + side * (rng.NextSigned() * amplitude);
                output.Add(new LineVertex(p, wa + (wb - wa) * t));
            }
            output.Add(new LineVertex(b, wb));
        }
        int mainEnd = output.Count;
        output.Add(LineVertex.Break);

        // Forks: short tapering branches from a few points of the main bolt.
        int forks = Math.Min(3, (mainEnd - mainStart) / 6);
        for (int f = 0; f < forks; f++)
        {
            int at = mainStart + 1 + (int)(rng.Next01() * (mainEnd - mainStart - 2));
            var origin = output[at];
            var along = output[Math.Min(at + 1, mainEnd - 1)].Position - output[Math.Max(at - 1, mainStart)].Position;
            if (along.LengthSquared() < 1e-8f)
                continue;
            along = Vector3.Normalize(along);
            var side = Side(along, viewForward) * (rng.Next01() < 0.5f ? -1f : 1f);
            var dir = Vector3.Normalize(along + side * 1.3f);
            float step = 0.25f + origin.Width * 2f;
            var p = origin.Position;
            float w = origin.Width * 0.6f;
            output.Add(new LineVertex(p, w));
            for (int k = 0; k < 3; k++)
            {
                p += (dir + side * (rng.NextSigned() * 0.6f)) * step;
                w *= 0.6f;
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
