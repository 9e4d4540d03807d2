namespace Quillory.Sdks.Mediation;

/// <summary>Draws the mediation SDK's full-window ads and its banner strip in the window; the host supplies it.</summary>
public interface IMediationAdView
{
    /// <summary>Shows a full-window ad; the view reports the player's actions through <paramref name="ad"/>.</summary>
    void ShowFullscreen(MediationFullscreenAd ad);

    /// <summary>Shows the banner strip; <paramref name="clicked"/> is the SDK's handling of a tap on its call to action.</summary>
    void ShowBanner(Action clicked);

    void HideBanner();
}
