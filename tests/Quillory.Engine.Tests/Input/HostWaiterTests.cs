using Quillory.Engine.Backends;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Tasks;

namespace Quillory.Engine.Tests.Input;

public sealed class HostWaiterTests
{
    [Fact]
    public void A_wake_from_another_thread_ends_the_next_wait_at_once_and_only_that_one()
    {
        MainThread.Capture();
        using var waiter = new HostWaiter();
        var context = new MainThreadSynchronizationContext { Posted = waiter.Wake };

        // A worker's result posted to the main thread is what wakes a sleeping frame loop; the main thread's own
        // posts do not, since the frame they are posted in runs them or sees them waiting.
        context.Post(_ => { }, null);
        Assert.Equal(WaitOutcome.TimedOut, waiter.Wait(0.001));
        var worker = new Thread(() => context.Post(_ => { }, null));
        worker.Start();
        worker.Join();

        Assert.Equal(WaitOutcome.Woken, waiter.Wait(60));
        Assert.Equal(WaitOutcome.TimedOut, waiter.Wait(0.001));
        Assert.Equal(2, context.PendingCount);
    }

    [Fact]
    public void A_wait_for_no_time_returns_at_once()
    {
        using var waiter = new HostWaiter();
        waiter.Wake();

        Assert.Equal(WaitOutcome.TimedOut, waiter.Wait(0));
        Assert.Equal(WaitOutcome.Woken, waiter.Wait(60));
    }
}
