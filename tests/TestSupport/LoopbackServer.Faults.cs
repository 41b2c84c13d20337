using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;

namespace TestSupport;

// Scripted faults: applied to the next requests of a path, in place of or around its handler.
public sealed partial class LoopbackServer
{
    private static readonly TimeSpan CutGrace = TimeSpan.FromMilliseconds(500);
    private readonly ConcurrentDictionary<string, FaultSlot> _faults = new(StringComparer.Ordinal);

    /// <summary>Makes the next <see cref="LoopbackFault.Times"/> requests to <paramref name="path"/> misbehave as scripted.</summary>
    public void Fault(string path, LoopbackFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        _faults[Normalize(path)] = new FaultSlot(fault);
    }

    /// <summary>Lets <paramref name="path"/> behave normally again.</summary>
    public void ClearFault(string path) => _faults.TryRemove(Normalize(path), out _);

    private LoopbackFault? TakeFault(string path) =>
        _faults.TryGetValue(path, out FaultSlot? slot) && slot.TryTake() ? slot.Fault : null;

    // True when the fault answered (or dropped) the request itself.
    private static async Task<bool> ApplyBeforeAnswerAsync(HttpContext context, LoopbackFault fault)
    {
        if (fault.Delay > TimeSpan.Zero)
        {
            try { await Task.Delay(fault.Delay, context.RequestAborted).ConfigureAwait(false); }
            catch (OperationCanceledException) { return true; }
        }
        if (fault.Abort)
        {
            context.Abort();
            return true;
        }
        if (fault.Status is int status)
        {
            context.Response.StatusCode = status;
            return true;
        }
        return false;
    }

    // The handler writes into a buffer; the buffer then goes out with the full length announced and the fault applied.
    private static async Task AnswerWithBodyFaultAsync(HttpContext context, RequestDelegate handler, LoopbackFault fault)
    {
        Stream wire = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try { await handler(context).ConfigureAwait(false); }
        finally { context.Response.Body = wire; }

        byte[] body = buffer.ToArray();
        context.Response.ContentLength = body.Length;
        int head = Math.Clamp(fault.CutAfterBytes ?? fault.StallAfterBytes ?? body.Length, 0, body.Length);
        CancellationToken aborted = context.RequestAborted;
        try
        {
            await context.Response.StartAsync(aborted).ConfigureAwait(false);
            await wire.WriteAsync(body.AsMemory(0, head), aborted).ConfigureAwait(false);
            await wire.FlushAsync(aborted).ConfigureAwait(false);
            if (fault.CutAfterBytes is not null)
            {
                // Dropping the connection resets it, and a reset discards what the client has not read yet:
                // give the client a moment to take in the headers and the first bytes, so the cut falls mid-body.
                await Task.Delay(CutGrace, aborted).ConfigureAwait(false);
                context.Abort();
                return;
            }
            await Task.Delay(fault.StallFor, aborted).ConfigureAwait(false);
            await wire.WriteAsync(body.AsMemory(head), aborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The client gave up during the stall.
        }
    }

    private sealed class FaultSlot(LoopbackFault fault)
    {
        private int _left = fault.Times;

        public LoopbackFault Fault { get; } = fault;

        public bool TryTake()
        {
            while (true)
            {
                int left = Volatile.Read(ref _left);
                if (left <= 0) return false;
                if (left == int.MaxValue || Interlocked.CompareExchange(ref _left, left - 1, left) == left) return true;
            }
        }
    }
}
