using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>Awaits the game services of its list one after the other, with no time limit.</summary>
public class GameServices : Behaviour, IGameServices
{
    public List<Component?> m_gameServices = new();

    /// <summary>A faulting service ends the walk and faults the returned task; the caller decides what follows.</summary>
    public async Task Init(CancellationToken cancelToken)
    {
        foreach (var entry in m_gameServices.ToArray())
        {
            var service = entry == null || entry.IsDestroyed ? null : entry as IGameService ?? entry.GetComponent<IGameService>();
            if (service == null)
            {
                Log.Warning("[GameServices::Init] " + (entry == null ? "null" : entry.Name) + ": no IGameService on the object");
                continue;
            }

            await service.Init(cancelToken);
            if (cancelToken.IsCancellationRequested)
            {
                return;
            }
        }
    }
}
