using System.Globalization;

namespace Meridel.Serialization.Json;

/// <summary>Where the serializer and the parser send their warnings and errors.</summary>
internal static class JsonDiagnostics
{
    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Console.Error.WriteLine(message);

    /// <summary>Logs a warning built from <paramref name="format"/>.</summary>
    public static void WarningFormat(string format, object? arg1) =>
        Warning(string.Format(CultureInfo.InvariantCulture, format, arg1));

    /// <summary>Logs a warning built from <paramref name="format"/>.</summary>
    public static void WarningFormat(string format, object? arg1, object? arg2) =>
        Warning(string.Format(CultureInfo.InvariantCulture, format, arg1, arg2));

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Console.Error.WriteLine(message);

    /// <summary>Logs an error built from <paramref name="format"/>.</summary>
    public static void ErrorFormat(string format, object? arg1) =>
        Error(string.Format(CultureInfo.InvariantCulture, format, arg1));

    /// <summary>Logs an error built from <paramref name="format"/>.</summary>
    public static void ErrorFormat(string format, object? arg1, object? arg2) =>
        Error(string.Format(CultureInfo.InvariantCulture, format, arg1, arg2));

    /// <summary>Logs an error built from <paramref name="format"/>.</summary>
    public static void ErrorFormat(string format, object? arg1, object? arg2, object? arg3) =>
        Error(string.Format(CultureInfo.InvariantCulture, format, arg1, arg2, arg3));

    /// <summary>Reports misuse through the framework's exception policy.</summary>
    public static void Report(Exception exception) => throw exception;
}
