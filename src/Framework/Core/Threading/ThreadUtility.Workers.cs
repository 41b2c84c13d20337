namespace Meridel;

public static partial class ThreadUtility
{
    private const string SuccessResult = "Success";
    private const string AbortedResult = "Aborted";
    private const string AbortedNestedResult = "Aborted with nested exception";
    private const string UnexpectedErrorResult = "Unexpected error";
    private const string CancelledResult = "Async task cancelled.";

    /// <summary>Runs <paramref name="targetMethod"/> on a new thread named after it; <paramref name="callback"/>
    /// receives the result text on that worker thread.</summary>
    public static Thread? RunMethodInThread(Action? targetMethod, Action<string>? callback = null)
    {
        if (targetMethod == null)
        {
            Log.Error("Target method passed to the thread is null");
            return null;
        }

        var name = targetMethod.Method.Name;
        return StartWorker(name, () =>
        {
            targetMethod();
            return SuccessResult;
        }, callback);
    }

    /// <summary>Runs an asynchronous method on a new thread and waits for its task there; the result text reaches
    /// <paramref name="callback"/> on the worker.</summary>
    public static Thread? RunMethodInThreadAsync(Func<Task>? taskMethod, Action<string>? callback = null)
    {
        if (taskMethod == null)
        {
            Log.Error("Target method passed to the thread is null");
            return null;
        }

        var name = taskMethod.Method.Name;
        return StartWorker(name, () =>
        {
            var task = taskMethod();
            try
            {
                task.GetAwaiter().GetResult();
            }
            catch (OperationCanceledException)
            {
                return CancelledResult;
            }
            return SuccessResult;
        }, callback);
    }

    private static Thread StartWorker(string name, Func<string> body, Action<string>? callback)
    {
        var thread = new Thread(() =>
        {
            Log.InfoFormat("[Thread / {0}] Started", name);
            var result = RunGuarded(name, body);
            Log.InfoFormat("[Thread / {0}] Result: {1}", name, result);
            callback?.Invoke(result);
        })
        {
            Name = name,
            IsBackground = true,
        };
        thread.Start();
        return thread;
    }

    private static string RunGuarded(string name, Func<string> body)
    {
        try
        {
            return body();
        }
        catch (Exception e) when (IsAbort(e))
        {
            Log.Error("Thread aborted while executing " + name);
            return AbortedResult;
        }
        catch (Exception e)
        {
            try
            {
                Log.ErrorFormat("Exception while executing thread:\n{0}", e);
                return UnexpectedErrorResult;
            }
            catch (Exception nested) when (IsAbort(nested))
            {
                return AbortedNestedResult;
            }
        }
    }

    // The runtime has no thread abort; an interrupt is the closest request to stop a worker.
    private static bool IsAbort(Exception e) => e is ThreadInterruptedException or ThreadAbortException;
}
