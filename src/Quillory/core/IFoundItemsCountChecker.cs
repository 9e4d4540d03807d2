namespace quillory;

/// <summary>A piece list's counts, for the HUD counter.</summary>
public interface IFoundItemsCountChecker
{
    /// <summary>Raised with (pieces left, pieces at the start) when the count changes.</summary>
    event Action<int, int> OnItemsCountChangedEvent;

    int ItemsLeftCount { get; }

    int ItemsAllCount { get; }
}
