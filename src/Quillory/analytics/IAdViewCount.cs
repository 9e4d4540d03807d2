namespace quillory.analytics;

/// <summary>How many ads the player has watched, as the ad hub counts them; registered when the hub wakes.</summary>
public interface IAdViewCount
{
    int AdsViewsCount { get; }
}
