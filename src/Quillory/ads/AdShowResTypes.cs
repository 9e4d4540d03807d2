/// <summary>The outcome of one ad show; <see cref="ClickAndWatch"/> and <see cref="Watched"/> count as watched.</summary>
public enum AdShowResTypes
{
    ClickAndWatch = 0,
    Watched = 1,
    Canceled = 2,
    Clicked = 3,
    NotReady = 4,
}
