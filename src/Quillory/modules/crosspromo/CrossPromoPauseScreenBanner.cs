/*
 * Slides a banner for one randomly drawn game between a hidden and a shown position, and sends the
 * player to its store page on a click. Awake wires the buttons and listens for the promotion, but
 * the banner only comes in after StartInit, which either goes straight to ContinueInit or leaves
 * it subscribed to the promotion event. ContinueInit draws the game and ShowAnim moves the banner
 * in; OnClick ends in Hide. NeedActivate and ContinueInit are separate subscriptions to one event,
 * each with its own flag, and OnDestroy releases both.
 */
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.crosspromo;

/// <summary>
/// A banner that slides in with one promoted game, drawn at random, and opens its store page when touched.
/// It waits for the promotion when there is none yet, and removes itself when the promotion ends while it shows.
/// </summary>
public class CrossPromoPauseScreenBanner : Behaviour
{
    public const float SHOW_SECS = 0.5f;
    public const float HIDE_SECS = 0.3f;

    public Image? m_Img;

    public Text? m_GameNameText;

    public List<Button> m_Btns = new();

    public Vector2 m_HidePos;

    public Vector2 m_ShowPos;

    private RectTransform? mRt;
    private CrossPromoGameData? mCurData;
    private string mCurPackageId = string.Empty;
    private Sequence? mSeq;
    private bool mNowShow;
    private bool mListening;
    private bool mWaiting;

    public bool NowShow => mNowShow;

    public string CurPackageId => mCurPackageId;

    /// <summary>
    /// Acts only when the promotion goes off while mNowShow is set; a banner still waiting to come
    /// in is kept, so that it can appear when the promotion starts.
    /// </summary>
    public void NeedActivate(bool val)
    {
        if (!val && mNowShow)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>Starts again from hidden with a new game: slides in at once when there is something to promote, else when there is.</summary>
    public virtual void StartInit()
    {
        // Drops the wait of an earlier call first, so repeated calls never leave ContinueInit
        // subscribed twice.
        stopWaiting();
        setButtons(false);
        if (mRt != null)
        {
            mRt.AnchoredPosition = m_HidePos;
        }

        if (m_GameNameText != null)
        {
            m_GameNameText.Content = string.Empty;
        }

        mCurPackageId = string.Empty;
        if (m_Img != null)
        {
            m_Img.Sprite = null;
        }

        if (CrossPromoManager.PromoActive)
        {
            ContinueInit(true);
            return;
        }

        CrossPromoManager.OnPromoActiveEvent += ContinueInit;
        mWaiting = true;
    }

    public void OnClick()
    {
        // With no game drawn the event still goes out with an empty name, no store page opens, and
        // the banner hides all the same.
        var name = mCurData?.GameName ?? string.Empty;
        SendEvent__cross_promotion(CrossPromotionStatus.get_app, CrossPromotionPlacement.start_window, CrossPromotionShowReason.rotation, name, string.Empty, 0);
        if (mCurData != null)
        {
            CrossPromoManager.GoToStore(mCurData);
        }

        Hide();
    }

    protected override void Awake()
    {
        mRt = Transform as RectTransform;
        if (!GlobalGameData.CrossPromo_Active)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        foreach (var btn in m_Btns)
        {
            btn.OnClick.AddListener(OnClick);
        }

        if (mRt != null)
        {
            mRt.AnchoredPosition = m_HidePos;
        }

        CrossPromoManager.OnPromoActiveEvent += NeedActivate;
        mListening = true;
        NeedActivate(CrossPromoManager.PromoActive);
    }

    protected override void OnDisable()
    {
        // A killed slide would leave the banner part of the way, so it is put back at the hidden
        // position.
        mSeq?.Kill();
        mSeq = null;
        if (mRt != null)
        {
            mRt.AnchoredPosition = m_HidePos;
        }
    }

    protected override void OnDestroy()
    {
        mSeq?.Kill();
        stopWaiting();
        if (mListening)
        {
            CrossPromoManager.OnPromoActiveEvent -= NeedActivate;
        }
    }

    /// <summary>
    /// Works once per StartInit: it unsubscribes before anything else. If the object is inactive or
    /// the promotion is off at that moment, no game is drawn and only another StartInit begins a
    /// new attempt.
    /// </summary>
    private void ContinueInit(bool promoactive)
    {
        stopWaiting();
        if (!SceneObject.ActiveSelf || !promoactive)
        {
            return;
        }

        mCurData = CrossPromoManager.GetRandomGameData();
        if (m_GameNameText != null)
        {
            m_GameNameText.Content = mCurData.GameName;
        }

        mCurPackageId = mCurData.PackageName;
        if (m_Img != null)
        {
            m_Img.Sprite = mCurData.UsedSprite;
        }

        // A game with an empty package name fills the text and picture but does not bring the
        // banner in.
        if (mCurPackageId.Length > 0)
        {
            ShowAnim();
        }
    }

    private void ShowAnim()
    {
        mNowShow = true;
        // Two running sequences would both move the same position, so the old one ends before a
        // new one starts.
        mSeq?.Kill();
        SendEvent__cross_promotion(CrossPromotionStatus.autoshow, CrossPromotionPlacement.start_window, CrossPromotionShowReason.rotation, mCurData?.GameName ?? string.Empty, string.Empty, 0);
        // OutBack runs a little past m_ShowPos and settles back; the buttons that StartInit
        // switched off come on only when this ends.
        mSeq = mRt == null ? null : Tween.Sequence().SetTarget(this).Append(mRt.DoAnchorPos(m_ShowPos, SHOW_SECS).SetEase(Ease.OutBack)).OnComplete(() => setButtons(true));
    }

    private void Hide()
    {
        mNowShow = false;
        mSeq?.Kill();
        mSeq = mRt == null ? null : Tween.Sequence().SetTarget(this).Append(mRt.DoAnchorPos(m_HidePos, HIDE_SECS).SetEase(Ease.InBack)).OnComplete(() => setButtons(true));
    }

    private void setButtons(bool on)
    {
        foreach (var btn in m_Btns)
        {
            btn.Interactable = on;
        }
    }

    private void stopWaiting()
    {
        if (mWaiting)
        {
            CrossPromoManager.OnPromoActiveEvent -= ContinueInit;
            mWaiting = false;
        }
    }
}
