/*
 * Boots the whole game on an empty preference store and checks that start-up is held at the
 * consent popup until its accept button is tapped. The first half steps the host and confirms that
 * no service, ad provider or report has started; the second half taps the button and follows the
 * boot to the main scene, where the ads must have received the consent.
 */
using System.Numerics;
using quillory;
using quillory.ads;
using quillory.ads.mediation;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Ui;
using Quillory.Sdks.Mediation;
using Quillory.Tests.Core;

namespace Quillory.Tests.ads;

/// <summary>The consent popup in the real start-up, tapped as a player would.</summary>
public sealed class ConsentBootTests
{
    [Fact]
    public void On_a_first_launch_nothing_starts_until_the_popup_is_accepted_and_then_the_game_reaches_main_with_ads()
    {
        var store = new MemoryPreferenceStore();
        using var h = new BootHarness(store, consentGiven: false);
        h.Boot();
        GDPRScreen? popup = null;
        Assert.True(h.Host.StepUntil(() => (popup = SceneManager.FindObjectOfType<GDPRScreen>()) is { IsAnimating: false } && popup.SceneObject.ActiveSelf, 600));
        // Stepping on after the popup has settled shows that start-up is really held, and not
        // merely slow.
        h.Host.Step(120);

        Assert.False(BootHarness.InMain);
        Assert.Null(AdsManager.CurrentProvider);

        // The splash's line under its bar would peek out below the popup's edge.
        var splashLine = quillory.ui.GamePrestartScreen.Instance!.loadingLabel!;
        Assert.False(splashLine.ActiveSelf);
        Assert.False(h.Logged("[ServicesInitializer] service:"));
        Assert.DoesNotContain(h.Sdk.Calls, c => c.StartsWith("report tech_data", StringComparison.Ordinal));

        h.Host.PressBack();
        h.Host.Step(60);
        Assert.True(popup!.SceneObject.ActiveSelf);

        // Presses the centre of the button's screen rectangle, with a frame between down and up,
        // so the tap passes through the input path instead of invoking OnClick directly.
        var accept = RectTransformUtility.ScreenRect((RectTransform)popup.yesBtn!.Transform, null);
        h.Host.PointerDown(new Vector2(accept.x + accept.width / 2f, accept.y + accept.height / 2f));
        h.Host.Step();
        h.Host.PointerUp();
        h.Host.Step();

        Assert.Equal(1, store.GetInt(GDPRManager.SAVEDATA_GDPR_ACCEPTED, 0));
        // Start-up may already have destroyed the splash by the time it is polled, so a destroyed
        // label passes as well as a visible one.
        Assert.True(h.Host.StepUntil(() => splashLine.ActiveSelf || splashLine.IsDestroyed, 120));
        Assert.True(h.Host.StepUntil(() => BootHarness.InMain, 900));
        Assert.True(ConsentFlowManager.ConsentAccepted);
        Assert.IsType<MediationAdsProvider>(AdsManager.CurrentProvider);
        var sdk = Assert.IsType<LocalMediationSdk>(MediationSdks.Mediation);
        Assert.True(sdk.HasUserConsent);
        Assert.True(h.Host.StepUntil(() => AdsManager.AdIsReady(PlacementId.Hint, true), 120));
    }
}
