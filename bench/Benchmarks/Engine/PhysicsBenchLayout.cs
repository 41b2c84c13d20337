using System.Numerics;

namespace Benchmarks;

/// <summary>
/// Where the loose boxes of the physics benchmarks start: unit boxes in four loose layers above a ground box,
/// jittered and turned by a fixed seed, so the engine run and the bare Jitter2 run simulate the same scene.
/// </summary>
internal static class PhysicsBenchLayout
{
    /// <summary>Centre of the ground box, whose top face is at y = 0.</summary>
    public static readonly Vector3 GroundCenter = new(0f, -0.5f, 0f);

    /// <summary>Size of the ground box.</summary>
    public static readonly Vector3 GroundSize = new(200f, 1f, 200f);

    /// <summary>Frames simulated by one benchmark operation: a drop from the start poses to a landed pile.</summary>
    public const int FramesPerDrop = 100;

    /// <summary>The fixed step.</summary>
    public const float Step = 0.02f;

    /// <summary>Poses of <paramref name="count"/> boxes in a grid three units apart, well clear of the ground and each other.</summary>
    public static (Vector3 Position, Quaternion Rotation)[] Apart(int count)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        var poses = new (Vector3, Quaternion)[count];
        for (int i = 0; i < count; i++)
            poses[i] = (new Vector3((i % side - side / 2f) * 3f, 20f, (i / side - side / 2f) * 3f), Quaternion.Identity);
        return poses;
    }

    /// <summary>Start positions and rotations of <paramref name="count"/> boxes.</summary>
    public static (Vector3 Position, Quaternion Rotation)[] Boxes(int count)
    {
        var random = new Random(7);
        int side = (int)Math.Ceiling(Math.Sqrt(count / 4.0));
        var poses = new (Vector3, Quaternion)[count];
        for (int i = 0; i < count; i++)
        {
            int layer = i / (side * side), cell = i % (side * side);
            var position = new Vector3(
                (cell % side - side / 2f) * 1.5f + (float)random.NextDouble() * 0.3f,
                1f + layer * 1.6f + (float)random.NextDouble() * 0.3f,
                (cell / side - side / 2f) * 1.5f + (float)random.NextDouble() * 0.3f);
            Quaternion rotation = Quaternion.CreateFromYawPitchRoll(
                (float)random.NextDouble() * MathF.PI, (float)random.NextDouble() * 0.6f, (float)random.NextDouble() * 0.6f);
            poses[i] = (position, rotation);
        }
        return poses;
    }
}
