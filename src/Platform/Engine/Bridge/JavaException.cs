namespace Engine;

/// <summary>A failure on the native side of the bridge, shaped like the Java throwable it stands for.</summary>
/// <remarks>The message reads like Java's, e.g. "java.lang.ClassNotFoundException: com.example.Missing".</remarks>
public sealed class JavaException : Exception
{
    /// <summary>Creates the exception for a Java throwable class and its detail text.</summary>
    public JavaException(string javaClassName, string detail, Exception? innerException = null)
        : base($"{javaClassName}: {detail}", innerException)
    {
        JavaClassName = javaClassName;
        Detail = detail;
    }

    /// <summary>The Java throwable's class, e.g. "java.lang.NoSuchMethodError".</summary>
    public string JavaClassName { get; }

    /// <summary>The text after the class name.</summary>
    public string Detail { get; }

    internal static JavaException ClassNotFound(string className) =>
        new("java.lang.ClassNotFoundException", className);

    internal static JavaException NoSuchMethod(string detail) => new("java.lang.NoSuchMethodError", detail);

    internal static JavaException NoSuchField(string detail) => new("java.lang.NoSuchFieldError", detail);

    internal static JavaException ClassCast(string detail) => new("java.lang.ClassCastException", detail);

    // What the native code threw, kept as the inner exception so a test or log can see the real cause.
    internal static JavaException FromNative(Exception thrown) =>
        thrown as JavaException ?? new("java.lang.RuntimeException", $"{thrown.GetType().Name}: {thrown.Message}", thrown);
}
