/*
 * Throws an xUnit failure when two values lie further apart than a tolerance: straight-line
 * distance for vectors, the dot product's shortfall from 1 for rotations.
 */
using System.Numerics;

namespace Engine.Tests.Support;

/// <summary>Approximate comparisons for vectors and rotations.</summary>
public static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // Normalizing makes the dot 1 in size for equal rotations, and the absolute value folds a
        // -1 from opposite signs into 1.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (1f - dot > tolerance)
            throw new Xunit.Sdk.XunitException($"Expected rotation {expected}, got {actual}.");
    }
}
