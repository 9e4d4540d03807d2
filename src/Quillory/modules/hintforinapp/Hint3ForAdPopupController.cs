using quillory.ads;
using Quillory.Engine.Scenes;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.hintforinapp;

/// <summary>The offer of two more hints for a second rewarded ad, after the first offer was taken.</summary>
public class Hint3ForAdPopupController : HintAdPopupControllerBase
{
    public const string PREFAB_PATH = "Hint3ForAdPopup";

    private Hint3ForAdPopupView? mView;

    /// <summary>The open popup, or null.</summary>
    public static Hint3ForAdPopupController? sCurController
    {
        get => GameContext.Current.Instance<Hint3ForAdPopupController>();
        private set => GameContext.Current.SetInstance(value);
    }

    public Hint3ForAdPopupView? View => mView;

    protected override PlacementId Placement => PlacementId.HintX3ForAd;

    protected override PopupShowTypes PopupType => PopupShowTypes.hints3_ad;

    protected override int RewardCount => 2;

    protected override string Who => nameof(Hint3ForAdPopupController);

    /// <summary>Opens the popup; <paramref name="complete"/> gets, after the hide, whether an ad was watched (false at once when one is open).</summary>
    public static void Show(Action<bool>? complete)
    {
        if (sCurController != null)
        {
            complete?.Invoke(false);
            return;
        }

        if (OfferPopups.Create<Hint3ForAdPopupView>(PREFAB_PATH, nameof(Hint3ForAdPopupController)) is not { } made)
        {
            complete?.Invoke(false);
            return;
        }

        var controller = made.Root.AddComponent<Hint3ForAdPopupController>();
        sCurController = controller;
        controller.mView = made.View;
        controller.InitBase(made.View, complete);
        controller.StartLayoutFix();
    }

    protected override void SetAdBtnInteractable(bool interactable)
    {
        if (mView?.m_AdBtn != null)
        {
            mView.m_AdBtn.Interactable = interactable;
        }
    }

    protected override IEnumerable<SceneObject?> LayoutFixTargets() => [mView?.m_AdBtn?.SceneObject];

    protected override void Forget()
    {
        if (ReferenceEquals(sCurController, this))
        {
            sCurController = null;
        }
    }
}
