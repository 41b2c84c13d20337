/*
 * Checks messages addressed by object name and method name, as a plugin on another thread would
 * send them. Send only queues the message; the next Tick looks up the target and calls the method
 * on the loop thread. Receiver stores what arrived together with its thread and frame, and
 * messages that cannot be delivered show up in Warnings.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Runtime;

public class MessageTests : EngineTestBase
{
    public sealed class Receiver : Behaviour
    {
        public List<(string Argument, int Thread, int Frame)> Received { get; } = new();

        public void OnPluginEvent(string argument) =>
            Received.Add((argument, Environment.CurrentManagedThreadId, Time.FrameCount));

        /// <summary>
        /// Shares its name with the real handler, so a lookup by name alone could pick it; the
        /// throw makes a wrong choice visible.
        /// </summary>
        public void OnPluginEvent(int ignored) => throw new InvalidOperationException("wrong overload chosen");
    }

    [Fact]
    public void Send_FromAnotherThread_DeliveredOnLoopThreadNextFrame()
    {
        var receiver = Create("core_receiver").AddComponent<Receiver>();
        Tick();
        var sender = new Thread(() => Runtime.Messages.Send("core_receiver", "OnPluginEvent", "shown"));
        sender.Start();
        sender.Join();
        // The join proves that Send has returned, so an empty list means delivery is waiting for a
        // frame.
        Assert.Empty(receiver.Received);

        Tick();

        var message = Assert.Single(receiver.Received);
        Assert.Equal("shown", message.Argument);
        Assert.Equal(Environment.CurrentManagedThreadId, message.Thread);
        // The first Tick was frame 1, so the message arrives in the frame right after it was sent.
        Assert.Equal(2, message.Frame);
    }

    [Fact]
    public void Send_UnknownObjectOrMethod_WarnsAndDeliversNothing()
    {
        var receiver = Create("r").AddComponent<Receiver>();
        Runtime.Messages.Send("nobody", "OnPluginEvent", "x");
        Runtime.Messages.Send("r", "Missing", "x");
        Tick();
        Assert.Empty(receiver.Received);
        // One warning for each failed message, in the order they were sent, naming the part that
        // was not found.
        Assert.Equal(2, Warnings.Count);
        Assert.Contains("nobody", Warnings[0]);
        Assert.Contains("Missing", Warnings[1]);
    }

    [Fact]
    public void Send_InactiveObject_NotDelivered()
    {
        SceneObject target = Create("r");
        var receiver = target.AddComponent<Receiver>();
        // The object exists and has the method, so being inactive is the only reason for the
        // refusal and its warning.
        target.SetActive(false);
        Runtime.Messages.Send("r", "OnPluginEvent", "x");
        Tick();
        Assert.Empty(receiver.Received);
        Assert.Single(Warnings);
    }
}
