/*
 * Saves preference changes to the SQLite table and holds on to those the database refuses. The
 * three Persist overrides record a change in `unsaved` or `deleteAllUnsaved`, then call
 * FlushUnsaved, which replays the whole queue through WriteUnsaved in one transaction. The queue
 * is emptied only after the commit, so a failed attempt leaves it complete for the next one. All
 * of this state, including `saveFailing`, is guarded by Gate.
 */
using Microsoft.Data.Sqlite;

namespace Engine;

// Writes go through a queue of unsaved changes: a write the disk refuses stays queued, the game keeps the value in
// memory, and the queue is saved whole with the next write or Save.
public sealed partial class SqlitePreferences
{
    /// <summary>
    /// Holds the latest pending change per key, where null means delete the key; setting a key
    /// twice before a successful save writes only the second value.
    /// </summary>
    private readonly Dictionary<string, object?> unsaved = new(StringComparer.Ordinal);
    private bool deleteAllUnsaved;
    private bool saveFailing;

    /// <summary>Number of changes kept in memory because the file refused them.</summary>
    public int UnsavedCount
    {
        get
        {
            lock (Gate)
                return unsaved.Count + (deleteAllUnsaved ? 1 : 0);
        }
    }

    /// <summary>Saves the changes that failed to save before.</summary>
    public override void Save()
    {
        lock (Gate)
        {
            // After closing, Save does nothing, whereas the Persist methods throw.
            if (connection is not null)
                FlushUnsaved();
        }
    }

    /// <inheritdoc />
    protected override void PersistSet(string key, object value)
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        unsaved[key] = value;
        FlushUnsaved();
    }

    /// <inheritdoc />
    protected override void PersistDelete(string key)
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        unsaved[key] = null;
        FlushUnsaved();
    }

    /// <inheritdoc />
    protected override void PersistDeleteAll()
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        // Earlier pending changes are moot once everything goes. With all writes refused, set a,
        // delete all, set b leaves the flag and b, so UnsavedCount is 2.
        unsaved.Clear();
        deleteAllUnsaved = true;
        FlushUnsaved();
    }

    // Called under Gate with an open connection.
    private void FlushUnsaved()
    {
        if (unsaved.Count == 0 && !deleteAllUnsaved)
            return;
        try
        {
            WriteUnsaved(connection!);
        }
        catch (SqliteException e)
        {
            // Warns once per run of failures, not at every refused write; the next success resets
            // the flag.
            if (!saveFailing)
            {
                saveFailing = true;
                console.Warning($"Preferences store '{Path}' could not save ({e.Message}); the game goes on with the " +
                    "values in memory and saves them at the next chance.");
            }
            return;
        }
        int saved = unsaved.Count;
        unsaved.Clear();
        deleteAllUnsaved = false;
        if (saveFailing)
        {
            saveFailing = false;
            console.Log($"Preferences store '{Path}' saves again; {saved} held back changes were saved.");
        }
    }

    private void WriteUnsaved(SqliteFile open) => open.InTransaction(() =>
    {
        // Must run before the loop, because the queued entries were made after the delete-all and
        // would otherwise be erased.
        if (deleteAllUnsaved)
            open.Execute("DELETE FROM preferences");
        foreach ((string key, object? value) in unsaved)
        {
            if (value is null)
            {
                using var delete = open.Prepare("DELETE FROM preferences WHERE key = ?1", key);
                delete.Run();
            }
            else
            {
                (int kind, object stored) = PreferenceRows.ToStored(value);
                using var upsert = open.Prepare(
                    "INSERT INTO preferences (key, kind, value) VALUES (?1, ?2, ?3) " +
                    "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value", key, kind, stored);
                upsert.Run();
            }
        }
    });

    private void ReportLost()
    {
        if (unsaved.Count == 0 && !deleteAllUnsaved)
            return;
        // Names at most ten keys; a pending delete-all is counted but has no key to list.
        string keys = string.Join(", ", unsaved.Keys.Take(10).Select(k => $"'{k}'"));
        console.Error($"Preferences store '{Path}' closed with {UnsavedCount} changes it could not save: {keys}" +
            (unsaved.Count > 10 ? ", ..." : "") + ".");
    }
}
