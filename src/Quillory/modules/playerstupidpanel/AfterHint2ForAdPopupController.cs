using System.Globalization;
using quillory.localization;
using quillory.modules.hintforinapp;
using Quillory.Engine.Scenes;

namespace quillory.modules.playerstupidpanel;

/// <summary>Names what the idle offer granted; it only closes, and answers once it is hidden.</summary>
public class AfterHint2ForAdPopupController : Behaviour
{
    public const string PREFAB_PATH = "AfterHint2ForAdPopup";
    public const string DESCR_KEY = "key_afterhint2foradspopup_descr";

    private AfterHint2ForAdPopupView? mView;
    private Action? mCompleteCallback;
    private BoosterTypes mCurBooster;
    private bool mAnswered;

    /// <summary>The open popup, or null.</summary>
    public static AfterHint2ForAdPopupController? sCurController
    {
        get => GameContext.Current.Instance<AfterHint2ForAdPopupController>();
        private set => GameContext.Current.SetInstance(value);
    }

    public AfterHint2ForAdPopupView? View => mView;

    public BoosterTypes CurBooster => mCurBooster;

    public static void Show(BoosterTypes boosterType, Action? complete)
    {
        if (sCurController != null)
        {
            complete?.Invoke();
            return;
        }

        if (OfferPopups.Create<AfterHint2ForAdPopupView>(PREFAB_PATH, nameof(AfterHint2ForAdPopupController)) is not { } made)
        {
            complete?.Invoke();
            return;
        }

        var controller = made.Root.AddComponent<AfterHint2ForAdPopupController>();
        sCurController = controller;
        controller.InitAndShow(boosterType, made.View, complete);
    }

    /// <summary>The note's text for a booster: "2" and the booster's plural name; empty for anything else.</summary>
    public static string DescriptionFor(BoosterTypes boosterType)
    {
        var form = merltools.MerlTools.GetDeclensionForAllDigit(2);
        var nameKey = boosterType switch
        {
            BoosterTypes.Preview => "key_previews{0}",
            BoosterTypes.Hint => "key_hints{0}",
            _ => null,
        };
        if (nameKey == null)
        {
            return string.Empty;
        }

        var name = LocalizationManager.GetLoca(string.Format(CultureInfo.InvariantCulture, nameKey, form));
        return string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLoca(DESCR_KEY), name);
    }

    public void OnCloseClicked() => mView?.DoHide(null);

    private void InitAndShow(BoosterTypes boosterType, AfterHint2ForAdPopupView view, Action? complete)
    {
        mCurBooster = boosterType;
        mCompleteCallback = complete;
        mView = view;
        if (view.m_BoosterNameText != null)
        {
            view.m_BoosterNameText.Content = DescriptionFor(boosterType);
        }

        view.SetType(boosterType);
        view.DoShow(null);
        view.m_CloseBtn?.OnClick.AddListener(OnCloseClicked);
        view.m_NextBtn?.OnClick.AddListener(OnCloseClicked);
        view.OnHideEvent += OnHide;
    }

    private void OnHide(quillory.ui.IBaseScreen screen)
    {
        if (mView != null)
        {
            mView.OnHideEvent -= OnHide;
        }

        SceneObject.Destroy(SceneObject);
        answer();
    }

    protected override void OnDestroy() => answer();

    private void answer()
    {
        if (mAnswered)
        {
            return;
        }

        mAnswered = true;
        if (ReferenceEquals(sCurController, this))
        {
            sCurController = null;
        }

        var callback = mCompleteCallback;
        mCompleteCallback = null;
        OfferPopups.Answer(callback, nameof(AfterHint2ForAdPopupController));
    }
}
