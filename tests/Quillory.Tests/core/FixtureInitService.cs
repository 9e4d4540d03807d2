using quillory.services.initordermanager;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace Quillory.Tests.core;

/// <summary>A start-up service that ends when the test says: after some seconds, at once, never, with a fault or a throw.</summary>
internal sealed class FixtureInitService : Behaviour, IInitOrderService
{
    /// <summary>Seconds from the start to the end; null never ends.</summary>
    public double? CompleteAfter = 0.5;

    /// <summary>The task faults with this message when it ends.</summary>
    public string? FaultMessage;

    /// <summary>InitService itself throws with <see cref="FaultMessage"/>.</summary>
    public bool ThrowAtOnce;

    public List<string>? StartOrder;

    public double StartedAt { get; private set; } = -1;

    public double CompletedAt { get; private set; } = -1;

    public int Starts { get; private set; }

    public CancellationToken Token { get; private set; }

    public Task InitService(CancellationToken token)
    {
        Starts++;
        StartedAt = GameTime.RealtimeSinceStartup;
        Token = token;
        StartOrder?.Add(Name);
        if (ThrowAtOnce)
        {
            throw new InvalidOperationException(FaultMessage ?? "thrown");
        }

        if (CompleteAfter == 0 && FaultMessage == null)
        {
            CompletedAt = StartedAt;
            return Task.CompletedTask;
        }

        return run();
    }

    private async Task run()
    {
        if (CompleteAfter == null)
        {
            await new TaskCompletionSource().Task;
        }

        // The service does not look at the token: a late one goes on running after the start-up moved on.
        await GameTask.Delay(CompleteAfter!.Value);
        CompletedAt = GameTime.RealtimeSinceStartup;
        if (FaultMessage != null)
        {
            throw new InvalidOperationException(FaultMessage);
        }
    }
}
