using Quillory.Engine.Diagnostics;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>A title, a text and OK; it calls back once it has been hidden.</summary>
public class InfoPopupScreen : BaseScreen
{
    public Button? okBtn;

    public Text? titleText;

    public Text? descrText;

    private Action? mOnHideComplete;

    /// <summary>Shows both texts as given (the caller localises them); <paramref name="onHideComplete"/> runs after the hide.</summary>
    public void Show(string titletext, string descriptiontext, Action? onHideComplete)
    {
        if (titleText != null)
        {
            titleText.Content = titletext;
        }

        if (descrText != null)
        {
            descrText.Content = descriptiontext;
        }

        mOnHideComplete = onHideComplete;
        showScreen(null);
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
        var cb = mOnHideComplete;
        mOnHideComplete = null;
        try
        {
            cb?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[InfoPopupScreen] callback:", e);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        okBtn?.OnClick.AddListener(onOkClick);
    }

    private void onOkClick() => hideScreen(null);
}
