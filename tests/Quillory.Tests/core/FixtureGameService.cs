/*
 * Stands in for the game service with an Init that succeeds, faults or throws, as Mode selects.
 * Throws fails before a task exists, while Faults fails through the returned task one frame later.
 */
using quillory;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;

namespace Quillory.Tests.core;

internal sealed class FixtureGameService : Behaviour, IGameService
{
    public enum Modes
    {
        Ok,
        Faults,
        Throws,
    }

    public Modes Mode;

    public bool Inited { get; private set; }

    public Task Init(CancellationToken cancelToken)
    {
        if (Mode == Modes.Throws)
        {
            throw new InvalidOperationException("game service threw");
        }

        return run();
    }

    private async Task run()
    {
        await GameTask.NextFrame();
        if (Mode == Modes.Faults)
        {
            throw new InvalidOperationException("game service faulted");
        }

        // Reached in Ok mode alone, one frame after Init is called.
        Inited = true;
    }
}
