/*
 * Checks that a data directory has one holder at a time, that a refused second attempt names the
 * directory, and that disposing the lock frees it.
 */
namespace Engine.Tests.Services;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly ScratchDirectory scratch = new();

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void Acquire_WhileHeld_RefusedNamingTheDirectory_AndFreeAgainOnceReleased()
    {
        string directory = scratch.Combine("data");
        // The inner scope must end before the file is read and the lock taken again. The refusal
        // inside it happens within a single process, so the lock also excludes its own process.
        using (DataDirectoryLock first = DataDirectoryLock.Acquire(directory))
        {
            var refused = Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(directory));
            Assert.Equal($"the data directory '{directory}' is in use by another running game", refused.Message);
        }

        // The file stays behind, naming its last owner; an unlocked file claims nothing.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(Path.Combine(directory, DataDirectoryLock.FileName), System.Text.Encoding.ASCII).Trim());
        using DataDirectoryLock again = DataDirectoryLock.Acquire(directory);
    }
}
