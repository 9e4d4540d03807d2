using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.crosspromo;

/// <summary>
/// The settings' entry to the carousel. It removes itself when its switch or the promotion is off, and is
/// visible exactly while there is something to promote.
/// </summary>
public class CrossPromoSettingsBanner : Behaviour
{
    private Button? mButton;
    private bool mListening;

    public void NeedActivate(bool val) => SceneObject.SetActive(val);

    public void OnClick() => CrossPromoPopupController.ShowPopup(CrossPromoPopupWhoRequested.InSettingsBtn, null);

    protected override void Awake()
    {
        if (!GlobalGameData.CrossPromo_SettingsBanner_Active || !GlobalGameData.CrossPromo_Active)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        mButton = SceneObject.GetComponent<Button>();
        mButton?.OnClick.AddListener(OnClick);
        CrossPromoManager.OnPromoActiveEvent += NeedActivate;
        mListening = true;
        NeedActivate(CrossPromoManager.PromoActive);
    }

    protected override void OnDestroy()
    {
        if (mListening)
        {
            CrossPromoManager.OnPromoActiveEvent -= NeedActivate;
        }
    }
}
