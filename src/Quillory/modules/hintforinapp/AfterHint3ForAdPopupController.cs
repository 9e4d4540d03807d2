using Quillory.Engine.Scenes;

namespace quillory.modules.hintforinapp;

/// <summary>The closing note of the hint chain; it only closes, and answers once it is hidden.</summary>
public class AfterHint3ForAdPopupController : Behaviour
{
    public const string PREFAB_PATH = "AfterHint3ForAdPopup";

    private AfterHint3ForAdPopupView? mView;
    private Action? mCompleteCallback;
    private bool mAnswered;

    /// <summary>The open note, or null.</summary>
    public static AfterHint3ForAdPopupController? sCurController
    {
        get => GameContext.Current.Instance<AfterHint3ForAdPopupController>();
        private set => GameContext.Current.SetInstance(value);
    }

    public AfterHint3ForAdPopupView? View => mView;

    public static void Show(Action? complete)
    {
        if (sCurController != null)
        {
            complete?.Invoke();
            return;
        }

        if (OfferPopups.Create<AfterHint3ForAdPopupView>(PREFAB_PATH, nameof(AfterHint3ForAdPopupController)) is not { } made)
        {
            complete?.Invoke();
            return;
        }

        var controller = made.Root.AddComponent<AfterHint3ForAdPopupController>();
        sCurController = controller;
        controller.InitAndShow(made.View, complete);
    }

    public void OnCloseClicked() => mView?.DoHide(null);

    private void InitAndShow(AfterHint3ForAdPopupView view, Action? complete)
    {
        mCompleteCallback = complete;
        mView = view;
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
        OfferPopups.Answer(callback, nameof(AfterHint3ForAdPopupController));
    }
}
