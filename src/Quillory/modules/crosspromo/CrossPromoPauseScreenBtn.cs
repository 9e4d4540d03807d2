using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.crosspromo;

/// <summary>
/// A button that opens the carousel once the player has reached its level; it removes itself when its switch
/// or the promotion is off, and follows both the promotion and the player's level.
/// </summary>
public class CrossPromoPauseScreenBtn : Behaviour
{
    private Button? mButton;
    private bool mListening;

    public void OnLevelChanged(int lvl) => SceneObject.SetActive(lvl >= GlobalGameData.CrossPromo_PauseScreenBtn_ShowOnLevel && CrossPromoManager.PromoActive);

    public void NeedActivate(bool val) => OnLevelChanged(GlobalGameData.achievedLevel);

    public void OnClick() => CrossPromoPopupController.ShowPopup(CrossPromoPopupWhoRequested.StartScreenBtn, null);

    protected override void Awake()
    {
        if (!GlobalGameData.CrossPromo_PauseScreenBtn_Active || !GlobalGameData.CrossPromo_Active)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        GlobalGameData.OnLevelChangedEvent += OnLevelChanged;
        mListening = true;
        OnLevelChanged(GlobalGameData.achievedLevel);
        mButton = SceneObject.GetComponent<Button>();
        mButton?.OnClick.AddListener(OnClick);
        CrossPromoManager.OnPromoActiveEvent += NeedActivate;
        NeedActivate(false);
    }

    protected override void OnDestroy()
    {
        if (mListening)
        {
            GlobalGameData.OnLevelChangedEvent -= OnLevelChanged;
            CrossPromoManager.OnPromoActiveEvent -= NeedActivate;
        }
    }
}
