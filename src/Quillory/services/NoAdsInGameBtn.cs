using quillory.modules.rempveadspopup;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.services;

/// <summary>
/// The in-game remove-ads button: it exists only while the tuning has it on, shows from the tuned level on
/// (also when the player reaches it during play) and opens the ad-free offer.
/// </summary>
public class NoAdsInGameBtn : Behaviour
{
    private Button? mBtn;
    private bool mSubscribed;

    public void OnLevelChanged(int level) => SceneObject.SetActive(level >= GlobalGameData.NoAdsInGameBtn_StartOnLevel);

    public void OnClick()
    {
        if (GlobalGameData.RemoveAdsPopup_Active)
        {
            RemoveAdsPopupController.OnNoAdClick();
        }
    }

    protected override void Start()
    {
        if (!GlobalGameData.NoAdsInGameBtn_Active)
        {
            SceneObject.SetActive(false);
            return;
        }

        mBtn = GetComponent<Button>();
        mBtn?.OnClick.AddListener(OnClick);
        GlobalGameData.OnLevelChangedEvent += OnLevelChanged;
        mSubscribed = true;
        OnLevelChanged(GlobalGameData.achievedLevel);
    }

    protected override void OnDestroy()
    {
        if (mSubscribed)
        {
            GlobalGameData.OnLevelChangedEvent -= OnLevelChanged;
        }
    }
}
