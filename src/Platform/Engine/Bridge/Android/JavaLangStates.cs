namespace Engine;

/// <summary>The state of a <c>java.util.Locale</c>: a language and a country code.</summary>
public sealed record JavaLocale(string Language, string Country)
{
    /// <summary>Java's form, "en_US" (or just the language when there is no country).</summary>
    public override string ToString() => Country.Length == 0 ? Language : Language + "_" + Country;
}

/// <summary>The state of a Java array made by <c>java.lang.reflect.Array.newInstance</c>.</summary>
public sealed class JavaArray(string componentType, int length)
{
    /// <summary>The Java name of the element class.</summary>
    public string ComponentType { get; } = componentType;

    /// <summary>The elements (all null at creation).</summary>
    public object?[] Items { get; } = new object?[length];

    /// <summary>The number of elements.</summary>
    public int Length => Items.Length;
}

/// <summary>The state of a Java throwable created through the bridge.</summary>
public sealed record JavaThrowable(string ClassName, string? Message);

/// <summary>The state of a <c>java.lang.Thread</c>.</summary>
public sealed class JavaThread(string name, JavaUncaughtExceptionHandler handler)
{
    /// <summary>The thread's name ("main").</summary>
    public string Name { get; } = name;

    /// <summary>The handler that receives what the thread does not catch.</summary>
    public JavaUncaughtExceptionHandler UncaughtExceptionHandler { get; } = handler;
}

/// <summary>The device's handler of uncaught errors: on the desktop a crash is reported as an error, not a process exit.</summary>
public sealed class JavaUncaughtExceptionHandler(EngineRuntime runtime)
{
    private readonly List<JavaThrowable> received = [];

    /// <summary>Every throwable handed over, in order.</summary>
    public IReadOnlyList<JavaThrowable> Received
    {
        get
        {
            lock (received)
                return received.ToArray();
        }
    }

    /// <summary>Takes an uncaught throwable of <paramref name="thread"/>.</summary>
    public void UncaughtException(JavaThread thread, JavaThrowable error)
    {
        lock (received)
            received.Add(error);
        runtime.ReportException(new JavaException(error.ClassName, error.Message ?? ""), thread.Name);
    }
}

/// <summary>The state of an <c>android.os.Looper</c>: the thread it runs on.</summary>
public sealed record JavaLooper(JavaThread Thread);
