namespace Corvane.HyperCasual;

public sealed partial class SessionLog
{
    private void WriteQueued()
    {
        foreach (byte[] line in queue.GetConsumingEnumerable())
        {
            try
            {
                if (WriteFault is null)
                {
                    file.Write(line);
                    // Flush once the queue is empty: a burst costs one write to the disk, and a kill after it loses nothing.
                    if (queue.Count == 0)
                        file.Flush();
                }
            }
            catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
            {
                Interlocked.CompareExchange(ref writeFault, fault, null);
            }
            Written();
        }
    }

    private void Written()
    {
        lock (drained)
        {
            if (--pending == 0)
                drained.Set();
        }
    }
}
