/*
 * Runs the in-level HUD as a small state machine: Init fits it to the banner and the level's mode,
 * SetState switches groups of widgets on and off, and the remaining methods mostly pass calls on
 * to the piece list, progress bar, frame and boosters. The mode stored by Init picks the list that
 * ItemsListUI returns, so Init has to come before calls meant for that list. Awake turns button
 * clicks into events for the owner to subscribe to. The banner height read in Init sets both the
 * HUD's lower edge and the room left for the frame, and Update works both out again when the
 * window's orientation changes. Widget references may be null, in which case their part is
 * skipped.
 */
using System.Numerics;
using quillory.modules.dq;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// The in-game HUD around the board: the top bar with the back button, the bottom bar with the piece list of
/// the level's mode, the booster and rotate buttons, the piece counter and the segmented progress bar, and
/// the frame whose corners tell the board camera where to draw the picture. It forwards its buttons' clicks
/// and the list's drops to the level controller as events.
/// </summary>
public class GamePlayUI : Behaviour, ITutorGamePlayUI
{
    public CanvasGroup? topCG;
    public CanvasGroup? bottomCG;
    public ItemsListPanelUIAbstract? itemsListPanelUIStandard;
    public ItemsListPanelUIAbstract? itemsListPanelUIRotate;
    public ItemsListPanelUIAbstract? itemsListPanelUIAllIn;
    public ItemsCounterUI? itemsCounterUI;
    public Button? m_rotateBtn;
    public GamePlayProgressPanel? progressSlider;
    public BoosterHintBtn? hintBtn;
    public BoosterPreviewBtn? previewBtn;
    public Button? backBtn;

    /// <summary>The cog with its sliding switches; shown only while a level is played.</summary>
    public SettingsPanel? settingsPanel;
    public GameFrameUIAbstract? gameFramePlay;
    public CameraSizeAnimator? camAnimator;
    public Button? m_DebugShowFiguresBtn;
    public SceneObject? m_DailyQuestsFinishRays;
    public SceneObject? m_DailyQuestsFinishBack;
    public SequenceTween? m_DQRaysShowSeq;
    public SequenceTween? m_DQBackShowSeq;
    public DailyQuestsNextLevelChestRewardPanel? m_dqChestRewardPanel;

    /// <summary>The canvas the HUD's corner markers are drawn by; their viewport points come through its camera.</summary>
    public Canvas? canvas;

    /// <summary>
    /// The running fade of the two bars, or null when none runs; kept so that a new fade, a reset
    /// or disabling the HUD can stop it.
    /// </summary>
    private Sequence? mHideUISeq;
    private FinishBlickAnim? mBlickanim;
    /// <summary>
    /// A GameModes value held as an int, written only by Init; ItemsListUI reads it on each access.
    /// </summary>
    private int m_gameMode;
    /// <summary>
    /// The banner's height in this canvas's units, derived from mBannerHeight by applyBannerRoom
    /// and subtracted in frameRoom.
    /// </summary>
    private float mBannerRoom;
    /// <summary>
    /// The banner's height in its own canvas's units, read once per Init, so a banner change during
    /// a level does not move the HUD.
    /// </summary>
    private float mBannerHeight;
    /// <summary>
    /// Null until InitGameFrames has run, which keeps Update from laying out a frame that has no
    /// size yet.
    /// </summary>
    private LevelSizeTypes? mFrameSizeType;
    /// <summary>
    /// The orientation the frame was last sized for; Update compares the current one with it.
    /// </summary>
    private bool mFrameLandscape;
    private GamePlayStates mState = GamePlayStates.Menu;

    public event Action? OnBackBtnClickedEvent;
    public event Action? OnHintBtnClickedEvent;
    public event Action? OnPreviewBtnClickedEvent;
    public event Action? OnDebugShowFiguresEvent;
    public event Action? OnRotateBtnClickedEvent;

    public GamePlayStates State => mState;

    public BoosterHintBtn? HintBtn => hintBtn;

    public BoosterPreviewBtn? PreviewBtn => previewBtn;

    public Button? RotateBtn => m_rotateBtn;

    public FinishBlickAnim? BlickAnim => mBlickanim;

    /// <summary>
    /// Modes other than Rotate and AllItems fall back to the standard list, the same split that
    /// Init uses to switch the list objects on and off.
    /// </summary>
    public ItemsListPanelUIAbstract? ItemsListUI => m_gameMode switch
    {
        (int)GameModes.Rotate => itemsListPanelUIRotate,
        (int)GameModes.AllItems => itemsListPanelUIAllIn,
        _ => itemsListPanelUIStandard,
    };

    public ITutorItemsListUI? TutorItemsListUI => ItemsListUI;

    public ITutorItemListUIActionChecker? TutorItemListUIActionChecker => ItemsListUI;

    public bool ExistDraggedItem => ItemsListUI is { } l && l.ExistDraggedItem();

    /// <summary>
    /// Prepares the HUD for a level of the given mode and leaves it in ChooseLevel; the playing
    /// widgets appear only once SetState(Game) is called.
    /// </summary>
    public void Init(int gameMode)
    {
        // Stored first, because ItemsListUI, the counter and SetState below all pick the list by
        // it.
        m_gameMode = gameMode;

        // The banner is put up before a level is built, and the whole HUD (list, frame and the board drawn
        // in it) sits above it for the level; should it go away mid-level the board keeps its place.
        mBannerHeight = quillory.ads.AdsManager.BannerHeight;
        applyBannerRoom();

        backBtn?.SceneObject.SetActive(false);
        settingsPanel?.SceneObject.SetActive(false);
        progressSlider?.ResetAll();
        hintBtn?.EnableBtn(true);
        previewBtn?.EnableBtn(true);
        if (m_rotateBtn != null)
        {
            m_rotateBtn.Interactable = true;
        }

        if (ItemsListUI is { } list)
        {
            itemsCounterUI?.Init(list);
        }

        // Runs before the list objects are switched, so the lines below have the last word on
        // which list is on.
        SetState(GamePlayStates.ChooseLevel);
        itemsListPanelUIStandard?.SceneObject.SetActive(gameMode != (int)GameModes.Rotate && gameMode != (int)GameModes.AllItems);
        itemsListPanelUIRotate?.SceneObject.SetActive(gameMode == (int)GameModes.Rotate);
        itemsListPanelUIAllIn?.SceneObject.SetActive(gameMode == (int)GameModes.AllItems);
        // The rotate button's visibility is decided here alone; the states change only whether it
        // can be pressed.
        m_rotateBtn?.SceneObject.SetActive(gameMode == (int)GameModes.Rotate);
    }

    /// <summary>
    /// Applies the widget set of a state at once. Setting the current state again is not filtered
    /// out, so its animations start over.
    /// </summary>
    public void SetState(GamePlayStates needState)
    {
        switch (needState)
        {
            case GamePlayStates.ChooseLevel:
                // The one difference from Menu: a scale left on the frame by a finish animation is
                // taken back before the next level.
                gameFramePlay?.ResetScale();
                menuState();
                break;
            case GamePlayStates.Menu:
                menuState();
                break;
            case GamePlayStates.Game:
                // Undoes the fade of PreFinish, which leaves both bars transparent and closed to
                // input.
                ResetUIAnimAlpha();
                ItemsListUI?.ActivatePanel();
                // Zero makes the panel reset its segments directly instead of animating them down
                // from the last level's value.
                progressSlider?.SetValue(0f);
                itemsCounterUI?.SceneObject.SetActive(true);
                progressSlider?.SceneObject.SetActive(true);
                // Boosters stay hidden in a Regular level until achievedLevel is at least 2: with
                // 1 they are off, with 2 they are on. Other level types show them whatever
                // achievedLevel is.
                var boosters = GlobalGameData.SelectedLevelType != LevelTypes.Regular || GlobalGameData.achievedLevel > 1;
                hintBtn?.SceneObject.SetActive(boosters);
                if (previewBtn != null)
                {
                    // PreFinish hides this button through SetVisible and not by its object, so
                    // activating the object alone would not bring it back.
                    previewBtn.SetVisible(true);
                    previewBtn.SceneObject.SetActive(boosters);
                }

                backBtn?.SceneObject.SetActive(true);
                settingsPanel?.SceneObject.SetActive(SettingsPanel.HasSwitches);
                setRotateInteractable(true);
                gameFramePlay?.SceneObject.SetActive(true);
                camAnimator?.StopAndResetAnim();
                hideDailyQuestExtras();
                destroyBlick();
                break;
            // Takes the playing widgets away at once, without the fade of PreFinish, and keeps the
            // frame on because the sparkle is created under it.
            case GamePlayStates.FinishPreview:
                ItemsListUI?.DeactivatePanel();
                itemsCounterUI?.SceneObject.SetActive(false);
                progressSlider?.SceneObject.SetActive(false);
                hintBtn?.SceneObject.SetActive(false);
                previewBtn?.SceneObject.SetActive(false);
                backBtn?.SceneObject.SetActive(false);
                settingsPanel?.SceneObject.SetActive(false);
                gameFramePlay?.SceneObject.SetActive(true);
                camAnimator?.StartAnim();
                StartFinishBlickAnim();
                setRotateInteractable(false);
                hideDailyQuestExtras();
                break;
            // Leaves the counter, progress bar and boosters as the state before left them; only
            // the back button, cog, list and frame are set here.
            case GamePlayStates.Finish:
                backBtn?.SceneObject.SetActive(false);
                settingsPanel?.SceneObject.SetActive(false);
                ItemsListUI?.DeactivatePanel();
                gameFramePlay?.SceneObject.SetActive(true);
                camAnimator?.StartAnim();
                setRotateInteractable(false);
                hideDailyQuestExtras();
                StartFinishBlickAnim();
                break;
            // Closes input while the bars fade out. The list panel and the frame are not touched,
            // so they stay as they were in the state before.
            case GamePlayStates.PreFinish:
                backBtn?.SceneObject.SetActive(false);
                settingsPanel?.SceneObject.SetActive(false);
                hintBtn?.SceneObject.SetActive(false);
                setRotateInteractable(false);
                previewBtn?.SetVisible(false);
                hideDailyQuestExtras();
                HideUIAnim();
                break;
            default:
                // A state not handled above changes no widget and leaves mState at the old value.
                return;
        }

        mState = needState;
    }

    public void ItemsListPanelUI_Init(IGameSceneManager gameManager, float gameSceneWithCanvasWidthRatio, IGameItemUI[] items, IGameItemUI[] centeredItems, LevelSizeTypes levelSizeType) =>
        ItemsListUI?.Init(gameManager, gameSceneWithCanvasWidthRatio, levelSizeType, items, centeredItems);

    public void ItemsListPanelUI_ShowAnim(Action complete)
    {
        // With no list there is nothing to wait for, so the callback runs at once and the caller's
        // sequence goes on.
        if (ItemsListUI is { } l)
        {
            l.ShowStartAnim(complete);
        }
        else
        {
            complete();
        }
    }

    public void ItemsListPanelUI_RestoreData(List<int> foundItems) => ItemsListUI?.RestoreData(foundItems);

    public void ItemsListPanelUI_SetStartCount(int count) => ItemsListUI?.SetStartCount(count);

    public IGameItemUI? ItemsListPanelUI_GetActiveItem() => ItemsListUI?.GetActiveItem();

    public void ItemsListPanelUI_Activate() => ItemsListUI?.ActivatePanel();

    public void ItemsListPanelUI_Deactivate() => ItemsListUI?.DeactivatePanel();

    public void ItemsListPanelUI_WrongFoundAnim(ItemsListPanelUIElement elem, Vector3 worldPos) => ItemsListUI?.WrongFoundAnim(elem, worldPos);

    public void ItemsListPanelUI_WrongReturnAnim(ItemsListPanelUIElement elem) => ItemsListUI?.WrongReturnAnim(elem);

    public void HintUse() => ItemsListUI?.DoSomethingOnHintUse();

    public void RotateItem(Action complete)
    {
        // Asks the rotate list directly instead of ItemsListUI, so the current mode plays no part.
        // If that list is missing or of another type, the callback runs immediately.
        if (itemsListPanelUIRotate is ItemsListPanelUIRotateMode r)
        {
            r.RotateItem(complete);
        }
        else
        {
            complete();
        }
    }

    public void HintBtn_EnableBtn(bool val) => hintBtn?.EnableBtn(val);

    public void PreviewBtn_EnableBtn(bool val) => previewBtn?.EnableBtn(val);

    public void RotateBtn_EnableBtn(bool val) => setRotateInteractable(val);

    /// <summary>
    /// Removes the preview booster for good: the field is cleared along with the object, so later
    /// state changes and UnlockAll skip it.
    /// </summary>
    public void DisableBoosterPreviewBtn()
    {
        if (previewBtn != null)
        {
            SceneObject.Destroy(previewBtn.SceneObject);
            previewBtn = null;
        }
    }

    /// <summary>
    /// Blocks the boosters, back button and rotate button without hiding them; the cog and the
    /// piece list are not affected.
    /// </summary>
    public void LockAll()
    {
        hintBtn?.EnableBtn(false);
        previewBtn?.EnableBtn(false);
        if (backBtn != null)
        {
            backBtn.Interactable = false;
        }

        setRotateInteractable(false);
    }

    /// <summary>
    /// Enables the same buttons as LockAll blocks. It does not remember how they were before, so a
    /// button disabled on its own earlier is enabled too.
    /// </summary>
    public void UnlockAll()
    {
        hintBtn?.EnableBtn(true);
        previewBtn?.EnableBtn(true);
        if (backBtn != null)
        {
            backBtn.Interactable = true;
        }

        setRotateInteractable(true);
    }

    /// <summary>Sizes the frame; with a banner up it may have less room between the bars than the tallest frame needs.</summary>
    public void InitGameFrames(LevelSizeTypes sizeType)
    {
        // Size and orientation are remembered so that Update can repeat this call by itself after
        // a turn of the window.
        mFrameSizeType = sizeType;
        mFrameLandscape = OrientationLayout.IsLandscape;
        gameFramePlay?.Init(sizeType, frameRoom(mFrameLandscape), mFrameLandscape);
    }

    /// <summary>The height the frame may take: between the bars in portrait, the canvas's own height beside them in landscape.</summary>
    private float frameRoom(bool landscape)
    {
        // A landscape canvas without a scaler has no scale to measure its height by, so it takes
        // the portrait figure as well.
        if (!landscape || canvas?.GetComponent<CanvasScaler>() is not { } scaler)
        {
            return GamePlayLayout.FRAME_ROOM - mBannerRoom;
        }

        var pixels = new Vector2(Screen.Width, Screen.Height);
        // Pixels divided by the scale factor give canvas units: 1080 pixels at a factor of 0.75
        // are 1440 units. The lower limit keeps a zero factor from dividing by zero.
        var canvasHeight = pixels.Y / MathF.Max(0.0001f, scaler.ComputeScaleFactor(pixels));
        // One gap is kept above the frame and one below it.
        return canvasHeight - mBannerRoom - (2f * GamePlayLayout.FRAME_GAP);
    }

    // A window turned between portrait and landscape mid-level sizes the frame for its new room.
    protected override void Update()
    {
        if (mFrameSizeType is { } size && OrientationLayout.IsLandscape != mFrameLandscape)
        {
            // Has to come first, because the frame's room is worked out from the mBannerRoom it
            // sets.
            applyBannerRoom();
            InitGameFrames(size);
        }
    }

    // The banner's canvas keeps the portrait reference, so in a landscape window its strip is fewer of this
    // canvas's units tall than its own.
    private void applyBannerRoom()
    {
        var pixels = new Vector2(Screen.Width, Screen.Height);
        var own = canvas?.GetComponent<CanvasScaler>()?.ComputeScaleFactor(pixels) ?? 1f;
        // The scale of a canvas fitted whole into the window from a 1080 by 1920 reference: the
        // smaller of the two ratios. A 1920 by 1080 window gives min(1.78, 0.5625) = 0.5625.
        var banner = MathF.Min(pixels.X / 1080f, pixels.Y / 1920f);
        // Goes from banner units to pixels and then to this canvas's units. With the factor 0.5625
        // and an own scale of 1, a height of 160 becomes 90. A window without size or a scale of
        // zero keeps the height unconverted.
        mBannerRoom = own > 0f && pixels.X > 0f && pixels.Y > 0f ? mBannerHeight * banner / own : mBannerHeight;
        if (Transform is RectTransform hudRt)
        {
            // Raises only the lower edge; the left offset is kept as it is.
            hudRt.OffsetMin = new Vector2(hudRt.OffsetMin.X, mBannerRoom);
        }
    }

    public Vector2[] GameFramePlay_GetViewportPoints() => framePoints();

    /// <summary>
    /// The same points as during play, since one frame serves both.
    /// </summary>
    public Vector2[] GameFrameFinish_GetViewportPoints() => framePoints();

    /// <summary>Writes the frame's two corners, as viewport points, into <paramref name="into"/> (no allocation).</summary>
    public void GetFrameViewportPoints(Span<Vector2> into)
    {
        var frame = gameFramePlay;
        // With no frame corners or fewer than two places in the span nothing is written, so the
        // caller's values stay; for framePoints that means two zero vectors.
        if (frame?.BottomLeftRT == null || frame.TopRightRT == null || into.Length < 2)
        {
            return;
        }

        // Applies pending layout first, so that corners changed earlier in the same frame are read
        // at their new place. TryReadFrameViewportPoints leaves this step out.
        Canvas.ForceUpdateCanvases();
        var cam = canvas?.RootCanvas.EventCamera;
        cornersOf(cam, frame, into);
    }

    /// <summary>
    /// The frame's corners as they were last laid out, without forcing a layout; false while the HUD's camera is
    /// off, when there is no way to place them on the screen.
    /// </summary>
    public bool TryReadFrameViewportPoints(Span<Vector2> into)
    {
        var frame = gameFramePlay;
        var cam = canvas?.RootCanvas.EventCamera;
        // Unlike GetFrameViewportPoints this one needs the camera, and the result tells the caller
        // whether the span was filled.
        if (frame?.BottomLeftRT == null || frame.TopRightRT == null || into.Length < 2 || cam == null)
        {
            return false;
        }

        cornersOf(cam, frame, into);
        return true;
    }

    // A mirrored (right-to-left) canvas puts the frame's first corner on the right: the board takes the lower-left and upper-right points either way.
    private static void cornersOf(Camera? cam, GameFrameUIAbstract frame, Span<Vector2> into)
    {
        // Both callers have checked the two corners for null before coming here.
        var a = toViewport(cam, frame.BottomLeftRT!.Position);
        var b = toViewport(cam, frame.TopRightRT!.Position);
        // Taken per axis: corners at (0.9, 0.3) and (0.1, 0.8) become (0.1, 0.3) and (0.9, 0.8).
        into[0] = Vector2.Min(a, b);
        into[1] = Vector2.Max(a, b);
    }

    /// <summary>
    /// The callbacks are handed to the frame, so without a frame neither is called.
    /// </summary>
    public void GameFrameFinish_ScaleAnim(float duration, float scaleVal, Action? onUpdate, Action? onComplete) =>
        gameFramePlay?.ScaleAnim(duration, scaleVal, onUpdate, onComplete);

    public void GameFrameFinish_ScaleAndMoveAnim(float duration, float scaleVal, Vector2 posAddon, Action? onUpdate, Action? onComplete) =>
        gameFramePlay?.ScaleAndMoveAnim(duration, scaleVal, posAddon, onUpdate, onComplete);

    public void GameFrameFinish_ResetScale() => gameFramePlay?.ResetScale();

    public void GameFramePlayActivate(bool val) => gameFramePlay?.SceneObject.SetActive(val);

    public void ProgressSlider_Init(int itemsCntOnStart, bool multimode) => progressSlider?.Init(itemsCntOnStart, multimode);

    public void ProgressSlider_SetValue(float percent) => progressSlider?.SetValue(percent);

    public void ProgressSlider_ResetProgress() => progressSlider?.ResetAll();

    public void ShowDailyQuestsFinishBack(Action? complete)
    {
        // The object is switched on before its sequence starts; it stays on until the next state
        // change hides it.
        m_DailyQuestsFinishBack?.SetActive(true);
        playOrComplete(m_DQBackShowSeq, complete);
    }

    public void ShowDailyQuestsFinishRays(Action? complete)
    {
        m_DailyQuestsFinishRays?.SetActive(true);
        playOrComplete(m_DQRaysShowSeq, complete);
    }

    public void DQChestRewardPanelShow(ChestTypes needChest, Action? complete)
    {
        if (m_dqChestRewardPanel != null)
        {
            m_dqChestRewardPanel.ShowChestReward(needChest, complete);
        }
        else
        {
            complete?.Invoke();
        }
    }

    public void OnDebugShowFiguresClick() => OnDebugShowFiguresEvent?.Invoke();

    public void StartFinishBlickAnim()
    {
        // Removes the sparkle of an earlier call, so at most one is held; FinishPreview followed
        // by Finish comes through here twice.
        destroyBlick();
        var frame = gameFramePlay;
        var obj = Templates.Instantiate(FinishBlickAnim.TEMPLATE, frame?.Transform);
        if (obj == null)
        {
            return;
        }

        // Under its new parent the copy is set to full size and to the middle, whatever placement
        // the template had.
        obj.Transform.LocalScale = Vector2.One;
        obj.Transform.LocalPosition = Vector2.Zero;
        if (obj.Transform is RectTransform rt)
        {
            // A rect is placed relative to its anchors, so the anchored position is zeroed in
            // addition to the local one.
            rt.AnchoredPosition = Vector2.Zero;
        }

        mBlickanim = obj.GetComponent<FinishBlickAnim>();
        obj.SetActive(true);
    }

    /// <summary>
    /// Fades both bars out together over one second; a missing bar is left out.
    /// </summary>
    public void HideUIAnim()
    {
        mHideUISeq?.Kill();
        var seq = Tween.Sequence().SetTarget(this);
        foreach (var cg in new[] { topCG, bottomCG })
        {
            if (cg == null)
            {
                continue;
            }

            // Starts from full opacity even if an earlier fade was stopped halfway. Input is
            // closed now and not at the end, so the fading buttons cannot be pressed.
            cg.Alpha = 1f;
            cg.Interactable = false;
            cg.BlocksRaycasts = false;
            seq.Join(cg.DoFade(0f, 1f).SetEase(Ease.Linear));
        }

        seq.OnComplete(() => mHideUISeq = null);
        mHideUISeq = seq;
    }

    /// <summary>
    /// The counterpart of HideUIAnim: stops a running fade first, since it would go on lowering the
    /// alpha set here.
    /// </summary>
    public void ResetUIAnimAlpha()
    {
        mHideUISeq?.Kill();
        mHideUISeq = null;
        foreach (var cg in new[] { topCG, bottomCG })
        {
            if (cg != null)
            {
                cg.Alpha = 1f;
                cg.Interactable = true;
                cg.BlocksRaycasts = true;
            }
        }
    }

    protected override void Awake()
    {
        // The lambdas look up the event at the moment of the click, so handlers added after Awake
        // are called too.
        backBtn?.OnClick.AddListener(() => OnBackBtnClickedEvent?.Invoke());
        hintBtn?.OnClick?.AddListener(() => OnHintBtnClickedEvent?.Invoke());
        previewBtn?.OnClick?.AddListener(() => OnPreviewBtnClickedEvent?.Invoke());
        m_rotateBtn?.OnClick.AddListener(() => OnRotateBtnClickedEvent?.Invoke());
        // The debug button is taken out at start, and the field is cleared with it.
        if (m_DebugShowFiguresBtn != null)
        {
            SceneObject.Destroy(m_DebugShowFiguresBtn.SceneObject);
            m_DebugShowFiguresBtn = null;
        }
    }

    /// <summary>
    /// Stops the fade so that it does not go on changing the bars of a disabled HUD; the Game state
    /// restores their alpha and input.
    /// </summary>
    protected override void OnDisable() => killHide();

    protected override void OnDestroy() => killHide();

    /// <summary>
    /// Turns a world position into a fraction of the window: pixel 540 of a width of 1080 gives
    /// 0.5. Sizes are held at 1 or more, so a window without size does not divide by zero.
    /// </summary>
    private static Vector2 toViewport(Camera? cam, Vector2 world)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(cam, world);
        var w = Math.Max(1, Quillory.Engine.Device.Screen.Width);
        var h = Math.Max(1, Quillory.Engine.Device.Screen.Height);
        return new Vector2(screen.X / w, screen.Y / h);
    }

    /// <summary>
    /// Allocates an array for each call; GetFrameViewportPoints fills a span of the caller's
    /// instead.
    /// </summary>
    private Vector2[] framePoints()
    {
        var points = new Vector2[2];
        GetFrameViewportPoints(points);
        return points;
    }

    /// <summary>
    /// The shared look of ChooseLevel and Menu, with the playing widgets, frame and finish effects
    /// all off.
    /// </summary>
    private void menuState()
    {
        ItemsListUI?.DeactivatePanel();
        itemsCounterUI?.SceneObject.SetActive(false);
        progressSlider?.SceneObject.SetActive(false);
        hintBtn?.SceneObject.SetActive(false);
        previewBtn?.SceneObject.SetActive(false);
        backBtn?.SceneObject.SetActive(false);
        settingsPanel?.SceneObject.SetActive(false);
        setRotateInteractable(true);
        gameFramePlay?.SceneObject.SetActive(false);
        camAnimator?.StopAndResetAnim();
        hideDailyQuestExtras();
        destroyBlick();
    }

    /// <summary>
    /// Each handled state calls this, so the daily quest effects have to be shown after the state
    /// change, or it hides them again.
    /// </summary>
    private void hideDailyQuestExtras()
    {
        m_DailyQuestsFinishRays?.SetActive(false);
        m_DailyQuestsFinishBack?.SetActive(false);
        m_dqChestRewardPanel?.DeactivatePanel();
    }

    private void destroyBlick()
    {
        if (mBlickanim != null)
        {
            mBlickanim.DestroyObject();
            mBlickanim = null;
        }
    }

    private void setRotateInteractable(bool val)
    {
        if (m_rotateBtn != null)
        {
            m_rotateBtn.Interactable = val;
        }
    }

    /// <summary>
    /// Guarantees that the callback is not lost when the sequence is missing: it then runs at once.
    /// </summary>
    private static void playOrComplete(SequenceTween? seq, Action? complete)
    {
        if (seq != null)
        {
            seq.PlaySequence(complete);
        }
        else
        {
            complete?.Invoke();
        }
    }

    private void killHide()
    {
        mHideUISeq?.Kill();
        mHideUISeq = null;
    }
}
