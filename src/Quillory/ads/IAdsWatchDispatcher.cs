namespace quillory.ads;

/// <summary>Reports each successful ad view that is not a banner, with the new total of views.</summary>
public interface IAdsWatchDispatcher
{
    event Action<int, PlacementId, AdTypes>? OnAdWatchEvent;
}
