namespace Meridel.Web;

/// <summary>Recognises the operating system's "disk full" errors.</summary>
internal static class DiskSpace
{
    // Windows reports ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL in the HRESULT; Unix reports ENOSPC (28) and, for a
    // quota, EDQUOT (122 on Linux), as the raw number.
    private const int ErrorHandleDiskFull = 0x27;
    private const int ErrorDiskFull = 0x70;
    private const int NoSpaceLeftOnDevice = 28;
    private const int QuotaExceeded = 122;

    /// <summary>Whether <paramref name="error"/>, or an error it wraps, says the disk is full.</summary>
    public static bool IsDiskFull(Exception? error)
    {
        for (var current = error; current != null; current = current.InnerException)
        {
            if (current is IOException io && IsDiskFullCode(io.HResult))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsDiskFullCode(int hResult)
    {
        if (OperatingSystem.IsWindows())
        {
            var code = hResult & 0xFFFF;
            return code is ErrorHandleDiskFull or ErrorDiskFull;
        }
        return hResult is NoSpaceLeftOnDevice or QuotaExceeded;
    }
}
