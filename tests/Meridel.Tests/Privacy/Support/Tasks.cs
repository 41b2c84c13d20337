namespace Meridel.Tests.Privacy.Support;

/// <summary>Results of tasks that must already be done: the privacy code continues synchronously once its waits are
/// answered, so a task still running here is a fault, not something to wait for.</summary>
public static class Tasks
{
    public static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "the task is still running");
        return task.GetAwaiter().GetResult();
    }

    public static void Done(Task task)
    {
        Assert.True(task.IsCompleted, "the task is still running");
        task.GetAwaiter().GetResult();
    }
}
