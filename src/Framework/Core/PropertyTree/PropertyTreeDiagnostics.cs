namespace Meridel;

/// <summary>Where the property tree sends its misuse reports and warnings.</summary>
internal static class PropertyTreeDiagnostics
{
    /// <summary>Reports misuse through the framework's exception policy.</summary>
    public static void Report(Exception exception) => throw exception;

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Console.Error.WriteLine(message);

    /// <summary>Logs a warning built from <paramref name="format"/> only when it is written.</summary>
    public static void WarningFormat(string format, object? arg) => Console.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, arg));
}
