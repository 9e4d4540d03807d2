/*
 * Draws one level tile and turns presses on its buttons into click reports. InitRegular and
 * InitAdditional blank the tile, set its status and marks, then ask PreviewSource for a picture,
 * which arrives in onSprite either during that call or on a later frame; InitStatusAdditional
 * redraws the marks alone. While a drawing runs, vis only queues the switching of child objects,
 * and endDrawing applies the last state queued for each. StartActiveAnim belongs after a drawing
 * that set mNeedStartActiveAnim and otherwise just completes. A new full drawing, or the tile's
 * destruction, cancels a load still under way.
 */
using System.Numerics;
using merltools;
using quillory.ads;
using quillory.audio;
using quillory.modules.rarekeys.ui;
using quillory.modules.saves;
using quillory.modules.tweens;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// One level tile of the chooser: its preview picture, its status (lock, play icon, border and number colours),
/// the marks of its type, the rare-key price, the View/Play panel of a completed level, the one-time animation of
/// a newly reached level, and a spinner while a rewarded ad is awaited for it. It reports taps; the chooser
/// decides what they do.
/// </summary>
public class ChooseLevelScreenLevelPreview : Behaviour, IAdPreloader
{
    public const string SAVEDATA_PREVIEW_ACTIVE_ANIM_SHOWED = "savedata_preview_active_anim_showed_{0}";
    public const string PREVIEWS_PATH = "images/previews/";
    /// <summary>
    /// Marks the picture of a Completed level, not of one whose status is Active: Active and Locked
    /// levels both use the "_hidden" picture.
    /// </summary>
    public const string SUFFIX_ACTIVE = "_active";
    public const string SUFFIX_HIDDEN = "_hidden";
    public const string SCENE_NAME = "name_level_";

    public Button? btn;
    public Image? previewImg;

    /// <summary>The card under the picture; its middle is left undrawn while an opaque picture hides it.</summary>
    public Image? cardImg;
    public Image? placeholderImg;
    public Text? levelNumText;
    public Image? lockIconImg;
    public Image? playIconImg;
    public Image? bordersFrameImg;
    public CanvasGroup? cg;
    public SliderFillImageControl2? progressIcon;
    public SceneObject? AdsIcon;
    public SceneObject? CrownIcon;
    public SceneObject? VipPanel;
    public SceneObject? RarePanel;
    public SceneObject? m_rareKeysPanel;
    public Text? m_rareKeysPriceText;
    public RareKeyAnimatedIcon? m_rareKeyIcon;
    public SceneObject? m_chestIcon;
    public Image? m_modeIcon;
    public ModeSprites m_modeSprites = new();
    public SceneObject? optionsPanel;
    public Button? btnView;
    public Button? btnPlay;
    public Button? btnCancel;
    public CirclePreloader? m_AdPreloader;
    public BorderColors borderColors = new();
    public Color m_LockedLevelNumColor = new(0.55f, 0.5f, 0.6f, 1f);
    public Color m_AvailableLevelNumColor = Color.White;
    /// <summary>
    /// Both sequences are optional. Where one is null, the method that would play it jumps straight
    /// to the end state and completes at once.
    /// </summary>
    public SequenceTween? m_hideRareIconAndPriceCountSeq;
    public SequenceTween? m_hideLockIconAndShowPlaySeq;

    /// <summary>
    /// Stays -1 until the first drawing. A regular drawing without a level leaves 0, and an
    /// additional level puts its number within its own type here, so the number identifies a level
    /// only together with mLevelType.
    /// </summary>
    private int mCurLevel = -1;
    private ChooseLevelScreenLevelPreviewStatuses mCurStatus = ChooseLevelScreenLevelPreviewStatuses.Locked;
    private LevelTypes mLevelType = LevelTypes.Regular;
    private bool mCompletedLevelPlayOptionsActive;
    private bool mNeedStartActiveAnim;
    /// <summary>
    /// Set only when a load outlives the startLoad call that began it; onSprite and dropRequest
    /// clear it.
    /// </summary>
    private ILevelPreviewRequest? mLoadReq;
    private RectTransform? mRT;
    private Sequence? mSeq;
    /// <summary>
    /// Both delegates are made once in Awake and passed to each load, so a redraw while scrolling
    /// does not allocate new ones.
    /// </summary>
    private Action<Sprite?>? mOnSprite;
    private Action<float>? mOnProgress;
    private string mShownPath = string.Empty;

    // Objects switched while a drawing runs are switched once, at its end: switching an object on and off again
    // costs the engine work and garbage, and a row is redrawn every few frames while the list scrolls.
    private readonly List<(SceneObject Obj, bool Active)> mPendingActive = new(32);
    /// <summary>
    /// Depth of nested drawings, not a flag: InitRegular calls InitAdditional for a level of
    /// another type, and only the outermost end may apply the queue.
    /// </summary>
    private int mDrawing;
    /// <summary>
    /// Raised just before Load and lowered by onSprite, which lets startLoad tell whether the
    /// picture came before Load returned.
    /// </summary>
    private bool mLoading;

    public event Action<ChooseLevelScreenLevelPreview, int, LevelTypes, ChooseLevelScreenLevelPreviewClickAction>? OnClickEvent;

    /// <summary>
    /// Raised by OnClick only when the View/Play panel option is on, before the status is looked
    /// at, so locked and active tiles raise it too.
    /// </summary>
    public event Action? OnPointerDownEvent;

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public int Level => mCurLevel;

    public LevelTypes LevelType => mLevelType;

    public ChooseLevelScreenLevelPreviewStatuses Status => mCurStatus;

    public RareKeyAnimatedIcon? RareKeyIcon => m_rareKeyIcon;

    /// <summary>The picture path the tile asked for last (empty when none).</summary>
    public string PicturePath => mShownPath;

    public bool IsNull => IsDestroyed || SceneObject.IsDestroyed;

    /// <summary>The first-unlock animation is waiting for the chooser's start step.</summary>
    public bool NeedStartActiveAnim => mNeedStartActiveAnim;

    /// <summary>The View/Play panel is open.</summary>
    public bool OptionsPanelShown => optionsPanel?.ActiveSelf ?? false;

    /// <summary>
    /// Looked up in the current game context at each use instead of being held by the tile, so
    /// tiles share what that context gives and follow a change of context.
    /// </summary>
    public static ILevelPreviewSource PreviewSource => GameContext.Current.Get<ILevelPreviewSource>(static () => new OnDemandLevelPreviewSource());

    /// <summary>The preview path of a regular level.</summary>
    public static string RegularPicturePath(int sceneNum, ChooseLevelScreenLevelPreviewStatuses status) =>
        PREVIEWS_PATH + sceneNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + (status == ChooseLevelScreenLevelPreviewStatuses.Completed ? SUFFIX_ACTIVE : SUFFIX_HIDDEN);

    /// <summary>The preview path of an additional level.</summary>
    public static string AdditionalPicturePath(string sceneNum, LevelTypes type, ChooseLevelScreenLevelPreviewStatuses status) =>
        PREVIEWS_PATH + sceneNum + "_" + type.ToString().ToLowerInvariant() + (status == ChooseLevelScreenLevelPreviewStatuses.Completed ? SUFFIX_ACTIVE : SUFFIX_HIDDEN);

    public void InitRegular(LevelDiff? diff, ChooseLevelScreenLevelPreviewStatuses status, bool completedLevelPlayOptionsActive)
    {
        mDrawing++;
        try
        {
            drawRegular(diff, status, completedLevelPlayOptionsActive);
        }
        finally
        {
            // In a finally block because an exception that left mDrawing raised would make later
            // vis calls queue forever and the tile would stop changing.
            endDrawing();
        }
    }

    public void InitAdditional(ChooseLevelScreen_LevelsPreviewData data)
    {
        mDrawing++;
        try
        {
            drawAdditional(data);
        }
        finally
        {
            endDrawing();
        }
    }

    /// <summary>Redraws status and marks, keeping the picture shown.</summary>
    public void InitStatusAdditional(ChooseLevelScreen_LevelsPreviewData data)
    {
        mDrawing++;
        try
        {
            drawStatusAdditional(data);
        }
        finally
        {
            endDrawing();
        }
    }

    private void drawRegular(LevelDiff? diff, ChooseLevelScreenLevelPreviewStatuses status, bool completedLevelPlayOptionsActive)
    {
        resetForDrawing();
        mLevelType = LevelTypes.Regular;
        mCurStatus = status;
        mCompletedLevelPlayOptionsActive = completedLevelPlayOptionsActive;
        // Level 0 and an empty number are set before the null check, so a hidden tile does not
        // keep the level it showed before.
        mCurLevel = 0;
        setNumber(string.Empty);
        if (diff == null)
        {
            SceneObject.SetActive(false);
            return;
        }

        mCurLevel = diff.lvl;
        var strings = PicturePathCache.Current;
        setNumber(diff.lvl == 0 ? string.Empty : strings.Number(diff.lvl));
        var sceneName = diff.GetSceneName();
        var (sceneNum, activePath, hiddenPath) = strings.Regular(sceneName);
        // The regular list can also hold levels of other types. Such an entry is redrawn as an
        // additional level under its lvlorig number; the nested call raises mDrawing to 2, so its
        // switches join the same queue and are applied when the outer InitRegular ends.
        if (diff.GetLvlType() != LevelTypes.Regular)
        {
            var type = diff.GetLvlType();
            mCurLevel = diff.lvlorig;
            // Rare levels alone have a price and a game mode. For other types, or when no settings
            // are found, both become 0, which shows neither the price panel nor a mode icon.
            var rare = type == LevelTypes.Rare ? LevelSettingsRare.GetLevel(diff.lvlorig) : null;
            if (sceneNum == null)
            {
                Log.Warning("[ChooseLevelScreenLevelPreview::InitRegular] scene name without a number: " + sceneName);
            }

            InitAdditional(new ChooseLevelScreen_LevelsPreviewData(status, type, diff.lvlorig, sceneNum?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty, rare?.price ?? 0, rare?.game_mode ?? 0, completedLevelPlayOptionsActive));
            return;
        }

        // A level just reached is playable from the first frame it shows; its opening only celebrates that.
        var due = mCurLevel > 1 && status == ChooseLevelScreenLevelPreviewStatuses.Active
            && Saves.GetInt(strings.ActiveAnimKey(mCurLevel), 0) == 0;
        switch (status)
        {
            // A completed level shows its finished picture without a number. The reset queued the
            // number as visible, and this later entry in the queue overrides it.
            case ChooseLevelScreenLevelPreviewStatuses.Completed:
                setIcons(false, false);
                setColor(bordersFrameImg, borderColors.PlayColor);
                vis(levelNumText?.SceneObject, false);
                break;
            case ChooseLevelScreenLevelPreviewStatuses.Active:
                setIcons(false, true);
                setColor(bordersFrameImg, borderColors.PlayColor);
                setColor(levelNumText, m_AvailableLevelNumColor);
                break;
            case ChooseLevelScreenLevelPreviewStatuses.Locked:
                setIcons(true, false);
                setColor(bordersFrameImg, borderColors.LockedColor);
                setColor(levelNumText, m_LockedLevelNumColor);
                break;
            // A status outside the three leaves before mNeedStartActiveAnim is set and before a
            // picture is asked for, so the tile stays blank.
            default:
                return;
        }

        // The start step plays the opening; should it never come (the chooser opened on a new section), the
        // tile is already what it must be.
        mNeedStartActiveAnim = due;

        if (sceneNum == null)
        {
            Log.Warning("[ChooseLevelScreenLevelPreview::InitRegular] scene name without a number: " + sceneName);
            showPlaceholder();
            return;
        }

        // Reached only with a scene number, and the null-forgiving marks rely on that: the path
        // cache has to give both paths whenever it gives a number.
        startLoad(status == ChooseLevelScreenLevelPreviewStatuses.Completed ? activePath! : hiddenPath!);
    }

    /// <summary>The number of a scene name: its last "_"-separated part; null when that is not a number.</summary>
    public static int? SceneNumber(string sceneName)
    {
        // For "name_level_12" the last underscore is at index 10, so "12" is parsed and 12
        // returned. A name without an underscore is parsed whole. NumberStyles.None accepts digits
        // only, so an empty last part, a sign, a space or a value too large for an int gives null.
        var cut = sceneName.LastIndexOf('_');
        var last = cut >= 0 ? sceneName[(cut + 1)..] : sceneName;
        return int.TryParse(last, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var num) ? num : null;
    }

    private void drawAdditional(ChooseLevelScreen_LevelsPreviewData data)
    {
        resetForDrawing();
        mLevelType = data.LevelType;
        mCurStatus = data.Status;
        mCurLevel = data.LevelNum;
        mCompletedLevelPlayOptionsActive = data.CompletedLevelPlayOptionsActive;
        // A negative level number stands for an empty place: the tile is hidden and no picture is
        // loaded.
        if (data.LevelNum < 0)
        {
            SceneObject.SetActive(false);
            return;
        }

        // The number is written but kept hidden, since additional levels do not show it in any
        // status.
        setNumber(PicturePathCache.Current.Number(data.LevelNum));
        vis(levelNumText?.SceneObject, false);
        drawAdditionalStatus(data);
        if (data.SceneNum.Length == 0)
        {
            showPlaceholder();
            return;
        }

        startLoad(AdditionalPicturePath(data.SceneNum, data.LevelType, data.Status));
    }

    /// <summary>
    /// Leaves mLevelType, mCurLevel, the picture and a running load as they are, so the data must
    /// describe the level already drawn here. The picture path depends on the status, so a level
    /// that turns Completed keeps its hidden picture until InitAdditional draws it again.
    /// </summary>
    private void drawStatusAdditional(ChooseLevelScreen_LevelsPreviewData data)
    {
        stopAnim();
        m_hideRareIconAndPriceCountSeq?.ResetValues();
        m_rareKeyIcon?.ResetAll();
        mNeedStartActiveAnim = false;
        mCurStatus = data.Status;
        vis(bordersFrameImg?.SceneObject, true);
        vis(optionsPanel, false);
        vis(levelNumText?.SceneObject, false);
        drawAdditionalStatus(data);
        if (cg != null)
        {
            cg.Alpha = 1f;
        }
    }

    public void StartActiveAnim(Action? complete)
    {
        if (!mNeedStartActiveAnim)
        {
            complete?.Invoke();
            return;
        }

        // Saved before the animation starts, so a tile recycled or disabled halfway through does
        // not play the opening again at its next drawing.
        Saves.SetInt(PicturePathCache.Current.ActiveAnimKey(mCurLevel), 1);
        Saves.Save();
        stopAnim();
        // The pulse component sits on the play icon that is about to be scaled; it is off until
        // the sequence completes so that the two do not both drive the scale.
        setPulse(false);
        setIcons(false, true);
        scale(playIconImg, 1f);
        SoundsController.PlaySound(SoundTypes.UnlockLevel);

        // The play button and the number pop once; the tile never looks locked on the way.
        var seq = Tween.Sequence().SetTarget(this);
        if (playIconImg != null)
        {
            seq.Append(playIconImg.Transform.DoScale(1.3f, 0.2f).SetEase(Ease.OutSine));
            seq.Append(playIconImg.Transform.DoScale(1f, 0.5f).SetEase(Ease.OutBack));
        }
        else
        {
            // Matches the 0.2 + 0.5 seconds of the icon's two steps, so complete is called after
            // the same time when there is no play icon.
            seq.AppendInterval(0.7f);
        }

        if (levelNumText != null)
        {
            // Inserted at fixed times so the number moves together with the icon: up until 0.1 s,
            // back to normal by 0.4 s. That is within the 0.7 s of the icon, so the sequence gets
            // no longer.
            seq.Insert(0f, levelNumText.Transform.DoScale(1.2f, 0.1f).SetEase(Ease.OutSine));
            seq.Insert(0.1f, levelNumText.Transform.DoScale(1f, 0.3f).SetEase(Ease.InSine));
        }

        seq.OnComplete(() =>
        {
            mSeq = null;
            setPulse(true);
            complete?.Invoke();
        });
        mSeq = seq;
    }

    public void HideLockIconAndShowPlayIcon(Action? complete)
    {
        setPulse(false);
        // Without a sequence the icons are swapped directly. SetActive is called instead of vis
        // because this runs outside a drawing and has to show at once.
        if (m_hideLockIconAndShowPlaySeq == null)
        {
            lockIconImg?.SceneObject.SetActive(false);
            playIconImg?.SceneObject.SetActive(true);
            scale(playIconImg, 1f);
            setPulse(true);
            complete?.Invoke();
            return;
        }

        m_hideLockIconAndShowPlaySeq.PlaySequence(() =>
        {
            setPulse(true);
            complete?.Invoke();
        });
    }

    public void HideRareKeyAndPriceCount(Action? complete)
    {
        if (m_hideRareIconAndPriceCountSeq == null)
        {
            m_rareKeysPanel?.SetActive(false);
            complete?.Invoke();
            return;
        }

        m_hideRareIconAndPriceCountSeq.PlaySequence(complete);
    }

    /// <summary>
    /// Closes the View/Play panel when the pointer is outside this tile. It does nothing until
    /// Awake has stored the RectTransform, and running it with the panel already closed only
    /// restores the marks.
    /// </summary>
    public void CheckClick()
    {
        if (mRT != null && !MerlTools.CheckRectContainsPoint(PointerInput.Position, mRT))
        {
            ResetOptionsPanel();
        }
    }

    /// <summary>
    /// Brings back the marks that OnClick hid to make room for the panel. The conditions have to
    /// agree with drawAdditionalStatus, or closing the panel would show a mark the drawing had left
    /// out: the mode icon needs a sprite, and the chest belongs only to rare levels not yet
    /// completed.
    /// </summary>
    public void ResetOptionsPanel()
    {
        optionsPanel?.SetActive(false);
        if (mLevelType == LevelTypes.Rare)
        {
            m_modeIcon?.SceneObject.SetActive(m_modeIcon.Sprite != null);
            RarePanel?.SetActive(true);
            m_chestIcon?.SetActive(mCurStatus is ChooseLevelScreenLevelPreviewStatuses.Active or ChooseLevelScreenLevelPreviewStatuses.Locked);
        }
        else if (mLevelType == LevelTypes.Vip)
        {
            CrownIcon?.SetActive(true);
        }
    }

    /// <summary>
    /// Blocks the tile's main button only; the View, Play and Cancel buttons of the panel keep
    /// their state.
    /// </summary>
    public void Lock()
    {
        if (btn != null)
        {
            btn.Interactable = false;
        }
    }

    public void Unlock()
    {
        if (btn != null)
        {
            btn.Interactable = true;
        }
    }

    public void HideUI()
    {
    }

    public void ShowUI()
    {
    }

    public void ShowPreloader() => m_AdPreloader?.ShowAnimate(0f);

    public void HidePreloader() => m_AdPreloader?.HideImmediate();

    /// <summary>The tile's button press, as the player's tap gives it.</summary>
    public void OnClick()
    {
        // With the panel option on, a completed tile opens its panel and reports nothing yet; the
        // choice is reported by btnView or btnPlay. Other statuses fall through to the switch
        // below.
        if (mCompletedLevelPlayOptionsActive)
        {
            OnPointerDownEvent?.Invoke();
            if (mCurStatus == ChooseLevelScreenLevelPreviewStatuses.Completed)
            {
                CrownIcon?.SetActive(false);
                m_modeIcon?.SceneObject.SetActive(false);
                m_chestIcon?.SetActive(false);
                RarePanel?.SetActive(false);
                optionsPanel?.SetActive(true);
                return;
            }
        }
        else if (mCurStatus == ChooseLevelScreenLevelPreviewStatuses.Completed)
        {
            // With no panel to choose from, a completed regular level is reported as View and a
            // completed level of another type as Play.
            report(mLevelType == LevelTypes.Regular ? ChooseLevelScreenLevelPreviewClickAction.View : ChooseLevelScreenLevelPreviewClickAction.Play);
            return;
        }

        switch (mCurStatus)
        {
            case ChooseLevelScreenLevelPreviewStatuses.Locked:
                // A locked regular level only plays a sound. A locked level of another type is
                // still reported as Play, so the listener can respond, for example to its rare-key
                // price.
                if (mLevelType == LevelTypes.Regular)
                {
                    SoundsController.PlaySound(SoundTypes.LockLevelClick);
                }
                else
                {
                    report(ChooseLevelScreenLevelPreviewClickAction.Play);
                }

                break;
            case ChooseLevelScreenLevelPreviewStatuses.Active:
                report(ChooseLevelScreenLevelPreviewClickAction.Play);
                break;
        }
    }

    protected override void Awake()
    {
        mRT = Transform as RectTransform;
        btn?.OnClick.AddListener(OnClick);
        btnView?.OnClick.AddListener(() =>
        {
            // The panel is closed before the report, so the marks are restored before a listener
            // redraws the tile or leaves the screen.
            ResetOptionsPanel();
            report(ChooseLevelScreenLevelPreviewClickAction.View);
        });
        btnPlay?.OnClick.AddListener(() =>
        {
            ResetOptionsPanel();
            report(ChooseLevelScreenLevelPreviewClickAction.Play);
        });
        btnCancel?.OnClick.AddListener(ResetOptionsPanel);
        m_AdPreloader?.HideImmediate();
        mOnSprite = onSprite;
        mOnProgress = onProgress;
    }

    /// <summary>
    /// Stops the tween but not the load, so a picture can still arrive while the tile is inactive.
    /// Scales left halfway are put right by resetForDrawing.
    /// </summary>
    protected override void OnDisable() => stopAnim();

    protected override void OnDestroy()
    {
        stopAnim();
        // Cancelled so that the source drops the request instead of handing a picture to a
        // destroyed tile. The sprite below is only let go, not destroyed, because the source may
        // keep it for other tiles.
        dropRequest();
        if (previewImg != null)
        {
            previewImg.Sprite = null;
        }

        OnDestroyedEvent?.Invoke(this);
    }

    private void report(ChooseLevelScreenLevelPreviewClickAction action) => OnClickEvent?.Invoke(this, mCurLevel, mLevelType, action);

    private void resetForDrawing()
    {
        stopAnim();
        // Tiles are reused for other levels. Without this, a slow picture of the previous level
        // could arrive later and replace the new one.
        dropRequest();
        // Switched directly, not queued, so the tile is active while the rest is drawn; the paths
        // for an empty place switch it off again.
        SceneObject.SetActive(true);
        m_hideRareIconAndPriceCountSeq?.ResetValues();
        m_rareKeyIcon?.ResetAll();
        mNeedStartActiveAnim = false;
        mShownPath = string.Empty;
        if (previewImg != null)
        {
            previewImg.Sprite = null;
            // Fully transparent while there is no sprite, so the empty image does not cover the
            // card. onSprite sets it back to white.
            previewImg.Color = new Color(0f, 0f, 0f, 0f);
        }

        coverCard(false);

        vis(placeholderImg?.SceneObject, false);
        // These are starting values only. The drawing that follows queues its own states after
        // them, and the last entry for an object wins, so nothing flickers when the two differ.
        vis(bordersFrameImg?.SceneObject, true);
        vis(optionsPanel, false);
        if (progressIcon != null)
        {
            progressIcon.SetValue(0);
            progressIcon.SceneObject.SetActive(false);
        }

        vis(RarePanel, false);
        vis(VipPanel, false);
        vis(AdsIcon, false);
        vis(CrownIcon, false);
        vis(m_modeIcon?.SceneObject, false);
        vis(m_chestIcon, false);
        vis(m_rareKeysPanel, false);
        vis(levelNumText?.SceneObject, true);
        if (levelNumText != null)
        {
            levelNumText.Transform.LocalScale = Vector2.One;
        }

        // An opening animation stopped midway can leave the play icon as large as 1.3 and its
        // pulse off; the scales and the pulse are restored here.
        scale(lockIconImg, 1f);
        scale(playIconImg, 1f);
        setPulse(true);
        if (cg != null)
        {
            cg.Alpha = 1f;
        }
    }

    private void drawAdditionalStatus(ChooseLevelScreen_LevelsPreviewData data)
    {
        var type = data.LevelType;
        if (m_modeIcon != null)
        {
            // Game mode 1 takes RotateSprite and 2 takes AllItemsSprite; other modes and other
            // types take none. The sprite has to be set before the icon's visibility is decided
            // below, because that tests it.
            m_modeIcon.Sprite = type == LevelTypes.Rare ? data.GameMode switch
            {
                1 => m_modeSprites.RotateSprite,
                2 => m_modeSprites.AllItemsSprite,
                _ => null,
            } : null;
        }

        // Additional levels get the play colour in every status, even Locked, unlike regular ones.
        setColor(bordersFrameImg, borderColors.PlayColor);
        vis(VipPanel, type == LevelTypes.Vip);
        vis(CrownIcon, type == LevelTypes.Vip);
        vis(RarePanel, type == LevelTypes.Rare);
        vis(m_modeIcon?.SceneObject, type == LevelTypes.Rare && m_modeIcon?.Sprite != null);
        vis(AdsIcon, false);
        switch (data.Status)
        {
            case ChooseLevelScreenLevelPreviewStatuses.Locked:
                setIcons(true, false);
                // The panel shows only for a price above zero. The text is written either way, so
                // a recycled tile does not keep an old price.
                vis(m_rareKeysPanel, data.RareKeysPrice > 0);
                if (m_rareKeysPriceText != null)
                {
                    m_rareKeysPriceText.Content = data.RareKeysPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }

                vis(m_chestIcon, type == LevelTypes.Rare);
                break;
            case ChooseLevelScreenLevelPreviewStatuses.Active:
                setIcons(false, true);
                vis(m_rareKeysPanel, false);
                vis(m_chestIcon, type == LevelTypes.Rare);
                break;
            case ChooseLevelScreenLevelPreviewStatuses.Completed:
                setIcons(false, false);
                vis(m_rareKeysPanel, false);
                vis(m_chestIcon, false);
                break;
        }
    }

    private void startLoad(string path)
    {
        mShownPath = path;
        if (cg != null)
        {
            cg.Alpha = 1f;
        }

        var source = PreviewSource;
        // Has to be set before Load, because a source may call onSprite before it returns, as the
        // archive source does for a picture it has kept. onSprite then clears the flag and the
        // block below is skipped; otherwise a finished request would be stored and the indicator
        // would stay on.
        mLoading = true;
        // The fallback covers a tile drawn before its Awake; such a load passes no progress
        // callback but still delivers its picture.
        var req = source.Load(path, mCurLevel, mLevelType, mOnProgress, mOnSprite ?? onSprite);
        if (mLoading)
        {
            // Still on its way: the indicator shows until it comes.
            mLoadReq = req;
            vis(progressIcon?.SceneObject, true);
        }
    }

    /// <summary>
    /// Turns a fraction into whole percent, with halves going to the even number: 0.125 gives 12.5
    /// and shows 12, 0.375 gives 37.5 and shows 38.
    /// </summary>
    private void onProgress(float p) => progressIcon?.SetValue((int)Math.Round(p * 100f, MidpointRounding.ToEven));

    /// <summary>
    /// Runs inside a drawing when the source answers at once, where vis queues, or on a later
    /// frame, where vis acts immediately. A null sprite means there is no picture to show.
    /// </summary>
    private void onSprite(Sprite? sprite)
    {
        mLoading = false;
        mLoadReq = null;
        vis(progressIcon?.SceneObject, false);
        if (sprite == null)
        {
            showPlaceholder();
            return;
        }

        if (previewImg != null)
        {
            previewImg.Sprite = sprite;
            previewImg.Color = Color.White;
        }

        // The card's middle is skipped only when an opaque picture is really drawn over it; with a
        // see-through picture, or no image to hold it, the card must stay visible.
        coverCard(previewImg != null && sprite.Texture.IsOpaque);

        vis(bordersFrameImg?.SceneObject, true);
    }

    private void coverCard(bool covered)
    {
        if (cardImg != null)
        {
            cardImg.FillCenter = !covered;
        }
    }

    private void showPlaceholder()
    {
        vis(progressIcon?.SceneObject, false);
        vis(placeholderImg?.SceneObject, true);
        // A missing placeholder or one without a sprite compares as not true, so the card is then
        // drawn in full.
        coverCard(placeholderImg?.Sprite?.Texture.IsOpaque == true);
    }

    private void dropRequest()
    {
        mLoadReq?.Cancel();
        mLoadReq = null;
    }

    private void stopAnim()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    /// <summary>
    /// Child objects are switched through here during a drawing so that the queue sees each change
    /// in order. A direct SetActive on the same object would be undone when endDrawing applies an
    /// earlier entry.
    /// </summary>
    private void vis(SceneObject? obj, bool active)
    {
        if (obj == null)
        {
            return;
        }

        if (mDrawing == 0)
        {
            obj.SetActive(active);
            return;
        }

        mPendingActive.Add((obj, active));
    }

    private void endDrawing()
    {
        mDrawing--;
        if (mDrawing > 0)
        {
            return;
        }

        // mDrawing is already 0 here, so a vis call caused by one of these switches acts at once
        // and does not grow the list being walked.
        var pending = mPendingActive;
        for (var i = 0; i < pending.Count; i++)
        {
            var later = false;
            // An entry is skipped when the same object appears again further on. For a completed
            // regular level the number is queued as true by the reset and then as false, and only
            // the false is applied. Comparing each pair is cheap for a list this short and needs
            // no extra allocation.
            for (var j = i + 1; j < pending.Count; j++)
            {
                if (pending[j].Obj == pending[i].Obj)
                {
                    later = true;
                    break;
                }
            }

            if (!later)
            {
                pending[i].Obj.SetActive(pending[i].Active);
            }
        }

        pending.Clear();
    }

    private void setIcons(bool lockShown, bool playShown)
    {
        vis(lockIconImg?.SceneObject, lockShown);
        vis(playIconImg?.SceneObject, playShown);
    }

    /// <summary>
    /// Does nothing when there is no play icon or it has no ScaleTweenAnim, so callers need not
    /// check.
    /// </summary>
    private void setPulse(bool on)
    {
        var pulse = playIconImg?.SceneObject.GetComponent<ScaleTweenAnim>();
        if (pulse != null)
        {
            pulse.Enabled = on;
        }
    }

    private void setNumber(string s)
    {
        if (levelNumText != null)
        {
            levelNumText.Content = s;
        }
    }

    private static void scale(Component? c, float s)
    {
        if (c != null)
        {
            c.Transform.LocalScale = new Vector2(s, s);
        }
    }

    private static void setColor(Graphic? g, Color c)
    {
        if (g != null)
        {
            g.Color = c;
        }
    }

    /// <summary>The game-mode marks of a rare level.</summary>
    public sealed class ModeSprites
    {
        /// <summary>
        /// Either sprite may be left null; the mode icon is then hidden for that mode.
        /// </summary>
        public Sprite? RotateSprite;
        public Sprite? AllItemsSprite;
    }

    /// <summary>The border colours of a tile.</summary>
    public sealed class BorderColors
    {
        public Color LockedColor = new(0.8f, 0.78f, 0.82f, 1f);
        public Color PlayColor = Color.White;
    }
}
