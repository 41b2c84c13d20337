namespace Engine.Window;

/// <summary>The window could not open; the message names what is missing (a display, OpenGL, the native library).</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>Creates the exception.</summary>
    public WindowUnavailableException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
