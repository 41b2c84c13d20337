namespace Engine;

/// <summary>No usable font: fontconfig is missing or matched nothing readable.</summary>
public sealed class FontNotFoundException : Exception
{
    /// <summary>Creates the exception with a message saying what is missing.</summary>
    public FontNotFoundException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
