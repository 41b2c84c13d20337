namespace Meridel.Assets;

/// <summary>An asset bundle being read: progress while it runs, then the bundle or an error.</summary>
public sealed class AssetBundleLoadOperation
{
    private volatile bool isDone;
    private float progress;

    /// <summary>Progress, 0..1.</summary>
    public float Progress
    {
        get => Volatile.Read(ref progress);
        internal set => Volatile.Write(ref progress, value);
    }

    /// <summary>Whether reading has ended.</summary>
    public bool IsDone => isDone;

    /// <summary>The bundle, or null when it could not be loaded.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>Why no bundle was loaded, or null.</summary>
    public string? Error { get; internal set; }

    internal void Run(Func<AssetBundle?> read)
    {
        try
        {
            AssetBundle = read();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Error = e.Message;
        }
        Progress = 1f;
        isDone = true;
    }
}
