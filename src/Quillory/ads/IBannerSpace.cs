namespace quillory.ads;

/// <summary>
/// An ad network whose banner takes a strip of the window: screens that must stay clear of it (the level's
/// piece list) keep that much room free at the bottom.
/// </summary>
public interface IBannerSpace
{
    /// <summary>The banner strip's height in canvas units while the banner is on; 0 while it is off.</summary>
    float BannerHeight { get; }
}
