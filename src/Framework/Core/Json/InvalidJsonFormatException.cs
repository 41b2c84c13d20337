namespace Meridel.Serialization.Json;

/// <summary>The error raised for malformed JSON input.</summary>
public sealed class InvalidJsonFormatException : FormatException
{
    /// <summary>Creates the error with its message.</summary>
    public InvalidJsonFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the error with its message and cause.</summary>
    public InvalidJsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
