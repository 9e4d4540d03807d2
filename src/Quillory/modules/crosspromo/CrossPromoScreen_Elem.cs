/*
 * Shows one promoted game in a carousel row and passes clicks on to the carousel. Init binds the
 * row to a game and may be called again with other data, so it sets every visible part anew. The
 * row and its buttons share one click path, and the listener reads Data to decide what the click
 * means.
 */
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.crosspromo;

/// <summary>One row of the carousel: the game's picture and name, its store badge, the reward and the button of the player's step.</summary>
public class CrossPromoScreen_Elem : Behaviour, IPointerClickHandler
{
    public Image? m_PreviewImg;

    public Text? m_CounterText;

    public Image? m_CounterIcon;

    public Image? m_StoreIcon;

    public Text? m_NameText;

    public Button? m_DownloadBtn;

    public Button? m_GetRewardBtn;

    public Button? m_PlayBtn;

    public StoreIcons m_StoreIcons = new();

    public BoosterIcons m_BoosterIcons = new();

    private CrossPromoGameData? mCurData;

    /// <summary>Any click on the row or one of its buttons.</summary>
    public Action<CrossPromoScreen_Elem>? OnClickEvent;

    /// <summary>
    /// Null until the first Init; the carousel ignores clicks from such a row.
    /// </summary>
    public CrossPromoGameData? Data => mCurData;

    public void Init(CrossPromoGameData data)
    {
        mCurData = data;
        // All three go off first, so a row bound again does not keep the button of its earlier
        // state.
        foreach (var btn in new[] { m_DownloadBtn, m_GetRewardBtn, m_PlayBtn })
        {
            btn?.SceneObject.SetActive(false);
        }

        if (m_StoreIcon != null)
        {
            m_StoreIcon.Sprite = m_StoreIcons.GoogleSpr;
        }

        if (m_PreviewImg != null)
        {
            m_PreviewImg.Sprite = data.UsedSprite;
            // Without a picture the image becomes a plain tinted area; white is set back
            // explicitly because a reused row may still carry the tint.
            m_PreviewImg.Color = data.UsedSprite == null ? Color.FromHex("#D9CFE0") : Color.White;
        }

        if (m_NameText != null)
        {
            m_NameText.Content = data.GameName;
        }

        if (m_CounterText != null)
        {
            // A reward of 3 reads "+3", with the number formatted the same under any system
            // language.
            m_CounterText.Content = "+" + data.RewardCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (m_CounterIcon != null)
        {
            m_CounterIcon.Sprite = m_BoosterIcons.Hint;
        }

        var rewardMode = GlobalGameData.CrossPromo_RewardMode_Active;
        m_CounterText?.SceneObject.SetActive(rewardMode);
        m_CounterIcon?.SceneObject.SetActive(rewardMode);
        // In reward mode a game in neither of these two states has no button, which matches the
        // carousel ignoring its clicks. Outside it the play button shows for every status.
        if (rewardMode)
        {
            m_DownloadBtn?.SceneObject.SetActive(data.GameStatus == GameElementStates.NotInstalled);
            m_GetRewardBtn?.SceneObject.SetActive(data.GameStatus == GameElementStates.InstalledAndWaitForReward);
        }
        else
        {
            m_PlayBtn?.SceneObject.SetActive(true);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => click();

    protected override void Awake()
    {
        foreach (var btn in new[] { m_DownloadBtn, m_GetRewardBtn, m_PlayBtn })
        {
            btn?.OnClick.AddListener(click);
        }
    }

    /// <summary>
    /// Does not say which button was pressed: the carousel goes by the game's status alone, so a
    /// click on the picture acts like one on the visible button.
    /// </summary>
    private void click() => OnClickEvent?.Invoke(this);

    /// <summary>The store badges.</summary>
    public class StoreIcons
    {
        public Sprite? GoogleSpr;

        public Sprite? AppleSpr;
    }

    /// <summary>The reward's icon.</summary>
    public class BoosterIcons
    {
        public Sprite? Hint;
    }
}
