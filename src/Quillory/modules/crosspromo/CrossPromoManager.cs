using Quillory.Engine.Scenes;

namespace quillory.modules.crosspromo;

/// <summary>The cross-promotion service. Switched off: its start-up has nothing to load.</summary>
public class CrossPromoManager : Behaviour, IGameService
{
    public Task Init(CancellationToken cancelToken) => Task.CompletedTask;
}
