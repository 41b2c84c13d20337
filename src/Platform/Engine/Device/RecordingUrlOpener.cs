namespace Engine;

/// <summary>Keeps the URLs it is asked to open instead of opening them: the runtime's default, so tests never start a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    /// <summary>Every URL opened, in order.</summary>
    public IReadOnlyList<Uri> Opened
    {
        get
        {
            lock (opened)
                return opened.ToArray();
        }
    }

    /// <inheritdoc />
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (opened)
            opened.Add(url);
    }
}
