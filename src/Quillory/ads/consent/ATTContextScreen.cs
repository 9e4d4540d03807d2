using Quillory.Engine.Storage;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The explanation shown before the platform's tracking question. This platform asks no such question, so
/// nothing opens it: <see cref="Show"/> goes straight on.
/// </summary>
public class ATTContextScreen : BaseScreen
{
    public const string SAVEDATA_ATT_NEXT_CLICKED = "savedata_attcontext_next_clicked";

    public Button? nextBtn;

    public Action? mOnNextClickCallback;

    public ATTContextScreen()
    {
        mDontRegisterForEscape = true;
    }

    /// <summary>Keeps the callback and calls it at once, showing nothing.</summary>
    public void Show(Action? onNextClickCallback)
    {
        mOnNextClickCallback = onNextClickCallback;
        onNextClickCallback?.Invoke();
    }

    /// <summary>Hides the screen with its animation and then calls <paramref name="complete"/>; at once when it is not shown.</summary>
    public void HideScreen(Action? complete)
    {
        if (!SceneObject.ActiveSelf)
        {
            complete?.Invoke();
            return;
        }

        hideScreen(complete);
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        nextBtn?.OnClick.AddListener(onNextClick);
    }

    private void onNextClick()
    {
        Prefs.SetInt(SAVEDATA_ATT_NEXT_CLICKED, 1);
        Prefs.Save();
        mOnNextClickCallback?.Invoke();
    }
}
