namespace Engine;

/// <summary>How far a download has come.</summary>
/// <param name="BytesReceived">Bytes written to the file so far.</param>
/// <param name="TotalBytes">The size the server announced, or null when it announced none.</param>
public readonly record struct WebProgress(long BytesReceived, long? TotalBytes)
{
    /// <summary>The share done, 0..1; 0 until the end when the size is unknown (the last report gives the size).</summary>
    public float Fraction => TotalBytes switch
    {
        null => 0f,
        <= 0 => 1f,
        long total => (float)Math.Clamp((double)BytesReceived / total, 0, 1),
    };
}
