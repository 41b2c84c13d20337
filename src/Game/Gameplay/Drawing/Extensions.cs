using System.Numerics;

/// <summary>Small geometry helpers shared by the drawing and the blast.</summary>
public static class Extensions
{
    /// <summary>Sum of the distances between consecutive points; 0 for fewer than two points.</summary>
    public static float CalculateLength(this Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        float length = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }
        return length;
    }
}
