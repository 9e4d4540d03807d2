/*
 * Fills and animates one preview card. InitRegular and InitAdditional both begin with reset, which
 * stops the tweens, cancels a pending picture request and sets the card's main alpha to 0; then
 * they set the level fields and badges and start a picture load that ends in onSprite. An
 * initialised card therefore stays transparent until ShowAnim fades and scales it in, and Hide or
 * WaitAndHide fades it out again. The request and the tweens must not outlive the card, so
 * OnDestroy drops them too.
 */
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>The preview card of the offered level on the second-version level-complete screen.</summary>
public class NextLevelScreenPreviewLevel : Behaviour
{
    public Image? previewImg;
    public Image? placeholderImg;
    public Text? levelNumText;
    public Image? playIconImg;
    public Image? bordersFrameImg;
    public CanvasGroup? cg;
    public CanvasGroup? m_mainCG;
    public SliderFillImageControl2? progressIcon;
    public SceneObject? AdsIcon;
    public SceneObject? CrownIcon;
    public SceneObject? RarePanel;
    public SceneObject? VipPanel;
    public CirclePreloader? m_AdPreloader;
    public ChooseLevelScreenLevelPreview.BorderColors borderColors = new();
    public Color m_LockedLevelNumColor = new(0.55f, 0.5f, 0.6f, 1f);

    private int mCurLevel = -1;
    private ChooseLevelScreenLevelPreviewStatuses mCurStatus = ChooseLevelScreenLevelPreviewStatuses.Locked;
    private LevelTypes mLevelType;
    private ILevelPreviewRequest? mLoadReq;
    private Sequence? mShowSeq;
    private Tweener? mHideSeq;
    private string mPath = string.Empty;

    public int Level => mCurLevel;

    public LevelTypes LevelType => mLevelType;

    public ChooseLevelScreenLevelPreviewStatuses Status => mCurStatus;

    public string PicturePath => mPath;

    /// <summary>
    /// Shows a record from the regular level list; a null record hides the card. A record whose
    /// type is not Regular is handed to InitAdditional with lvlorig as its number, so Level then
    /// reports lvlorig instead of lvl.
    /// </summary>
    public void InitRegular(LevelDiff? diff, ChooseLevelScreenLevelPreviewStatuses status)
    {
        reset();
        SceneObject.SetActive(true);
        if (diff == null)
        {
            SceneObject.SetActive(false);
            return;
        }

        mCurLevel = diff.lvl;
        mCurStatus = status;
        mLevelType = LevelTypes.Regular;
        if (levelNumText != null)
        {
            // Level 0 gets an empty label, while level 12 shows 12.
            levelNumText.Content = diff.lvl == 0 ? string.Empty : diff.lvl.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var sceneNum = ChooseLevelScreenLevelPreview.SceneNumber(diff.GetSceneName());
        if (diff.GetLvlType() != LevelTypes.Regular)
        {
            var type = diff.GetLvlType();
            var rare = type == LevelTypes.Rare ? LevelSettingsRare.GetLevel(diff.lvlorig) : null;
            InitAdditional(new ChooseLevelScreen_LevelsPreviewData(status, type, diff.lvlorig, sceneNum?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty, rare?.price ?? 0, rare?.game_mode ?? 0, false));
            return;
        }

        switch (status)
        {
            case ChooseLevelScreenLevelPreviewStatuses.Completed:
                draw(false, borderColors.PlayColor, false, Color.White, 1f);
                break;
            case ChooseLevelScreenLevelPreviewStatuses.Active:
                draw(true, borderColors.PlayColor, true, Color.White, 1f);
                break;
            default:
                // A status other than Completed and Active is drawn as locked: no play icon, the
                // number in the locked colour, and cg dimmed to 0.157 alpha.
                draw(false, borderColors.LockedColor, true, m_LockedLevelNumColor, 0.157f);
                break;
        }

        if (sceneNum == null)
        {
            placeholderImg?.SceneObject.SetActive(true);
            return;
        }

        load(ChooseLevelScreenLevelPreview.RegularPicturePath(sceneNum.Value, status));
    }

    /// <summary>
    /// Shows an additional level from plain data. A negative LevelNum means there is no level and
    /// leaves the card inactive, whereas 0 is accepted. The number is written to the label but the
    /// label is hidden; the panels and icons tell the type instead.
    /// </summary>
    public void InitAdditional(ChooseLevelScreen_LevelsPreviewData data)
    {
        reset();
        mLevelType = data.LevelType;
        mCurLevel = data.LevelNum;
        mCurStatus = data.Status;
        SceneObject.SetActive(data.LevelNum >= 0);
        if (data.LevelNum < 0)
        {
            return;
        }

        if (levelNumText != null)
        {
            levelNumText.Content = data.LevelNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            levelNumText.SceneObject.SetActive(false);
        }

        playIconImg?.SceneObject.SetActive(false);
        if (bordersFrameImg != null)
        {
            bordersFrameImg.Color = borderColors.PlayColor;
        }

        VipPanel?.SetActive(data.LevelType == LevelTypes.Vip);
        RarePanel?.SetActive(data.LevelType == LevelTypes.Rare);
        CrownIcon?.SetActive(data.LevelType == LevelTypes.Vip);
        // The ad mark needs both conditions: a rare level that is already Active or Completed
        // shows the rare panel without it.
        AdsIcon?.SetActive(data.LevelType == LevelTypes.Rare && data.Status == ChooseLevelScreenLevelPreviewStatuses.Locked);
        if (cg != null)
        {
            cg.Alpha = 1f;
        }

        if (data.SceneNum.Length == 0)
        {
            placeholderImg?.SceneObject.SetActive(true);
            return;
        }

        load(ChooseLevelScreenLevelPreview.AdditionalPicturePath(data.SceneNum, data.LevelType, data.Status));
    }

    /// <summary>
    /// Restarts from scale zero and alpha 0, so a repeated call plays the whole 0.3 second entrance
    /// again. The fade and the scale run together; without m_mainCG the scale runs alone.
    /// </summary>
    public void ShowAnim()
    {
        killTweens();
        SceneObject.SetActive(true);
        Transform.LocalScale = System.Numerics.Vector2.Zero;
        if (m_mainCG != null)
        {
            m_mainCG.Alpha = 0f;
        }

        var seq = Tween.Sequence().SetTarget(this);
        if (m_mainCG != null)
        {
            seq.Append(m_mainCG.DoFade(1f, 0.3f).SetEase(Ease.Linear));
        }

        seq.Join(Transform.DoScale(1f, 0.3f).SetEase(Ease.OutBack));
        mShowSeq = seq;
    }

    /// <summary>
    /// Fades from the current alpha to 0 in one second and leaves the object active. A card that is
    /// already transparent gets no tween.
    /// </summary>
    public void Hide()
    {
        killTweens();
        if (m_mainCG != null && m_mainCG.Alpha != 0f)
        {
            mHideSeq = m_mainCG.DoFade(0f, 1f).SetEase(Ease.Linear);
        }
    }

    /// <summary>
    /// Holds the card for two seconds before the one-second fade. Only the hide tween is replaced,
    /// so a running show is not cut short, and a second call starts the wait over.
    /// </summary>
    public void WaitAndHide()
    {
        mHideSeq?.Kill();
        mHideSeq = null;
        if (m_mainCG != null && m_mainCG.Alpha != 0f)
        {
            mHideSeq = m_mainCG.DoFade(0f, 1f).SetEase(Ease.Linear).SetDelay(2f);
        }
    }

    protected override void OnDestroy()
    {
        killTweens();
        dropRequest();
        if (previewImg != null)
        {
            previewImg.Sprite = null;
        }
    }

    private void draw(bool play, Color frame, bool number, Color numberColor, float alpha)
    {
        playIconImg?.SceneObject.SetActive(play);
        if (bordersFrameImg != null)
        {
            bordersFrameImg.Color = frame;
        }

        levelNumText?.SceneObject.SetActive(number);
        if (levelNumText != null)
        {
            levelNumText.Color = numberColor;
        }

        if (cg != null)
        {
            cg.Alpha = alpha;
        }
    }

    /// <summary>
    /// Returns the card to a neutral state before new data is written. The old request is cancelled
    /// here, so the card no longer waits for the previous level's picture when the next load
    /// begins.
    /// </summary>
    private void reset()
    {
        killTweens();
        dropRequest();
        mPath = string.Empty;
        if (previewImg != null)
        {
            previewImg.Sprite = null;
            previewImg.Color = Color.White;
        }

        placeholderImg?.SceneObject.SetActive(false);
        bordersFrameImg?.SceneObject.SetActive(true);
        if (progressIcon != null)
        {
            progressIcon.SetValue(0);
            progressIcon.SceneObject.SetActive(false);
        }

        RarePanel?.SetActive(false);
        VipPanel?.SetActive(false);
        AdsIcon?.SetActive(false);
        CrownIcon?.SetActive(false);
        if (m_mainCG != null)
        {
            m_mainCG.Alpha = 0f;
        }
    }

    private void load(string path)
    {
        mPath = path;
        progressIcon?.SceneObject.SetActive(true);
        // Progress becomes a whole percent, with halves going to the even number: 0.125 gives 12.5
        // and then 12, 0.375 gives 37.5 and then 38.
        mLoadReq = ChooseLevelScreenLevelPreview.PreviewSource.Load(path, mCurLevel, mLevelType, p => progressIcon?.SetValue((int)Math.Round(p * 100f, MidpointRounding.ToEven)), onSprite);
    }

    /// <summary>
    /// Ends the load. A null sprite means there is no picture and brings up the placeholder, since
    /// reset has already emptied the preview image.
    /// </summary>
    private void onSprite(Sprite? sprite)
    {
        mLoadReq = null;
        progressIcon?.SceneObject.SetActive(false);
        if (sprite == null)
        {
            placeholderImg?.SceneObject.SetActive(true);
            return;
        }

        if (previewImg != null)
        {
            previewImg.Sprite = sprite;
            previewImg.Color = Color.White;
        }

        bordersFrameImg?.SceneObject.SetActive(true);
    }

    private void dropRequest()
    {
        mLoadReq?.Cancel();
        mLoadReq = null;
    }

    private void killTweens()
    {
        mShowSeq?.Kill();
        mShowSeq = null;
        mHideSeq?.Kill();
        mHideSeq = null;
    }
}
