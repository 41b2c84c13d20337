using System.Diagnostics;

namespace Engine;

/// <summary>Opens URLs in the desktop's browser; a store link opens the store's web page, as the desktop has no store app.</summary>
/// <remarks>
/// The URL is one argument of the desktop's opener program, started directly and never through a shell, so nothing in
/// it can become a command.
/// </remarks>
public sealed class SystemUrlOpener : IUrlOpener
{
    private const string StoreWebPage = "https://play.google.com/store/apps/details";

    private readonly Action<string> warn;

    /// <summary>Creates the opener; <paramref name="warn"/> receives a line when the opener program cannot start.</summary>
    public SystemUrlOpener(Action<string> warn)
    {
        this.warn = warn ?? throw new ArgumentNullException(nameof(warn));
    }

    /// <inheritdoc />
    public void Open(Uri url)
    {
        // Checked again here: this is the one place that hands a URL to another program.
        if (!UrlPolicy.TryAccept(url?.OriginalString, out Uri accepted, out string reason))
            throw new ArgumentException($"Refused to open the URL: {reason}.", nameof(url));
        string target = ForDesktop(accepted);
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(target);
        try
        {
            using Process? process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            warn($"Could not open '{target}': {e.Message}");
        }
    }

    /// <summary>The address the desktop's browser is given for an accepted URL.</summary>
    internal static string ForDesktop(Uri url) =>
        url.Scheme == UrlPolicy.StoreScheme ? StoreWebPage + url.Query : url.AbsoluteUri;

    private static string OpenerProgram() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
