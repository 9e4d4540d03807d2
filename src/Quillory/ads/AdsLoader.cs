using quillory.services.initordermanager;
using Quillory.Engine.Scenes;

namespace quillory.ads;

/// <summary>A start-up service with nothing to do; it keeps its place in the ordered start.</summary>
public class AdsLoader : Behaviour, IInitOrderService
{
    public Task InitService(CancellationToken token) => Task.CompletedTask;
}
