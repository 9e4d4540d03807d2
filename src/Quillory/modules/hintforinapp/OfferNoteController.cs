using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory.modules.hintforinapp;

/// <summary>
/// A note of the offer chains that only closes: made from its template and shown, one at a time, and its
/// caller answered once, when it is hidden or when its object goes away first.
/// </summary>
public abstract class OfferNoteController<TSelf, TView> : Behaviour
    where TSelf : OfferNoteController<TSelf, TView>, new()
    where TView : BaseScreen, IOfferNoteView
{
    private TView? mView;
    private Action? mCompleteCallback;
    private bool mAnswered;

    private protected OfferNoteController()
    {
    }

    public TView? View => mView;

    private protected static TSelf? current
    {
        get => GameContext.Current.Instance<TSelf>();
        set => GameContext.Current.SetInstance(value);
    }

    public void OnCloseClicked() => mView?.DoHide(null);

    /// <summary>
    /// Shows the note of <paramref name="path"/>, <paramref name="prepare"/> filling it in first; with a note
    /// already open, or none to be made, the caller is answered at once.
    /// </summary>
    private protected static void open(string path, Action? complete, Action<TSelf, TView>? prepare = null)
    {
        if (current != null)
        {
            complete?.Invoke();
            return;
        }

        if (OfferPopups.Create<TView>(path, typeof(TSelf).Name) is not { } made)
        {
            complete?.Invoke();
            return;
        }

        var controller = made.Root.AddComponent<TSelf>();
        current = controller;
        var view = made.View;
        controller.mCompleteCallback = complete;
        controller.mView = view;
        prepare?.Invoke(controller, view);
        view.DoShow(null);
        view.CloseBtn?.OnClick.AddListener(controller.OnCloseClicked);
        view.NextBtn?.OnClick.AddListener(controller.OnCloseClicked);
        view.OnHideEvent += controller.OnHide;
    }

    private void OnHide(IBaseScreen screen)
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
        if (ReferenceEquals(current, this))
        {
            current = null;
        }

        var callback = mCompleteCallback;
        mCompleteCallback = null;
        OfferPopups.Answer(callback, typeof(TSelf).Name);
    }
}
