using quillory.modules.dq;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>The registry's part for the main menu: the chooser, its tab bar, the new-section popup and the level-complete screens.</summary>
public partial class UIManager
{
    public ChooseLevelScreenV2? chooseLevelScreenV3UI;

    public SectionMainDCSelectorBottomPanel? sectionMainDCSelectorBottomPanelUI;

    public NewLevelsSectionUnlockedScreen? newLevelsSectionUnlockedScreenUI;

    public OptionsScreen? optionsScreenUI;

    public RateGameScreen? rateGameScreenUI;

    /// <summary>
    /// The bottom tab bar is wanted while daily challenges or achievements are on; a feature whose screen the
    /// scene does not hold counts as off.
    /// </summary>
    public static bool TabBarWanted => instance?.sectionMainDCSelectorBottomPanelUI is { } bar && bar.HasOtherScreens;

    public static ChooseLevelScreenV2? GetChooseLevelScreen() => instance?.chooseLevelScreenV3UI;

    public static void ShowChooseLevelScreen(int curLevel, Action? onInitComplete, Action<int, LevelTypes, LevelTypes, ChooseLevelScreenLevelPreviewClickAction>? onLevelSelectedCallback)
    {
        var chooser = instance?.chooseLevelScreenV3UI;
        if (chooser == null)
        {
            Log.Warning("[UIManager::ShowChooseLevelScreen] no level chooser in the scene");
            onInitComplete?.Invoke();
            return;
        }

        chooser.Show(curLevel, onInitComplete, onLevelSelectedCallback);
        var bar = instance!.sectionMainDCSelectorBottomPanelUI;
        if (TabBarWanted)
        {
            bar?.SceneObject.SetActive(true);
        }
        else
        {
            bar?.MoveOutOfScreenDown();
        }
    }

    public static void ReShowChooseLevelScreen(Action? onInitComplete)
    {
        var chooser = instance?.chooseLevelScreenV3UI;
        if (chooser == null)
        {
            onInitComplete?.Invoke();
            return;
        }

        chooser.ReShow(onInitComplete);
        if (TabBarWanted)
        {
            instance!.sectionMainDCSelectorBottomPanelUI?.SceneObject.SetActive(true);
        }
    }

    public static void HideChooseLevelScreen()
    {
        instance?.chooseLevelScreenV3UI?.Hide();
        if (TabBarWanted)
        {
            instance?.sectionMainDCSelectorBottomPanelUI?.SceneObject.SetActive(false);
        }
    }

    public static void HideChooseLevelScreenImmediate()
    {
        instance?.chooseLevelScreenV3UI?.SceneObject.SetActive(false);
        if (TabBarWanted)
        {
            instance?.sectionMainDCSelectorBottomPanelUI?.SceneObject.SetActive(false);
        }
    }

    public static void StartChooseLevelScreen() => instance?.chooseLevelScreenV3UI?.StartScreen();

    public static void UpdateChooseLevelScreen(int level) => instance?.chooseLevelScreenV3UI?.UpdateScreen(level);

    public static void ShowNewLevelsSectionUnlockedScreen(Action<NewLevelsSectionUnlockedScreenOkClickType, LevelTypes>? complete)
    {
        var popup = instance?.newLevelsSectionUnlockedScreenUI;
        if (popup == null)
        {
            complete?.Invoke(NewLevelsSectionUnlockedScreenOkClickType.Close, LevelTypes.Regular);
            return;
        }

        popup.Show(complete);
    }

    /// <summary>Whether a level-complete screen of the second version is shown for the selected level.</summary>
    public static bool NextLevelScreenV2Chosen()
    {
        if (!GlobalGameData.NextLevelScreenV2_Active)
        {
            return false;
        }

        return GlobalGameData.SelectedSectionType == LevelTypes.Regular
            ? GlobalGameData.AchievedLevel <= GlobalGameData.MaxLoopLevel
            : GlobalGameData.GetAdditionalLockedLevel(GlobalGameData.SelectedLevelType) != -1;
    }

    /// <summary>Creates and shows a level-complete screen; the first-version screen is returned, null for the second.</summary>
    public static NextLevelScreen? ShowNextLevelState(bool showRareKeysRewardAnim, bool withoutQuestPanel, bool dailyQuestCompletedMode, Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?>? complete)
    {
        var ui = instance;
        if (ui == null)
        {
            Log.Warning("[UIManager::ShowNextLevelState] no scene \"main\"");
            complete?.Invoke(NextLevelScreenResult.Home, null);
            return null;
        }

        if (NextLevelScreenV2Chosen())
        {
            var v2 = ui.loadOverLevel<NextLevelScreenV2>(SCREEN_NEXT_LEVEL_V2);
            if (v2 == null)
            {
                complete?.Invoke(NextLevelScreenResult.Home, null);
                return null;
            }

            v2.ShowPanel(res => complete?.Invoke(res, null));
            return null;
        }

        return ShowNextLevelStateV1(showRareKeysRewardAnim, withoutQuestPanel, dailyQuestCompletedMode, complete);
    }

    /// <summary>The first-version level-complete screen, whatever the tuning chooses: the flows that wait for its Continue use it.</summary>
    public static NextLevelScreen? ShowNextLevelStateV1(bool showRareKeysRewardAnim, bool withoutQuestPanel, bool dailyQuestCompletedMode, Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?>? complete)
    {
        var v1 = instance?.loadOverLevel<NextLevelScreen>(SCREEN_NEXT_LEVEL);
        if (v1 == null)
        {
            complete?.Invoke(NextLevelScreenResult.Home, null);
            return null;
        }

        v1.ShowPanel(showRareKeysRewardAnim, withoutQuestPanel, dailyQuestCompletedMode, (res, starter) => complete?.Invoke(res, starter));
        return v1;
    }

    public static NextLevelScreen? ShowNextLevelStateOrig(Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?>? complete)
    {
        var v1 = instance?.loadOverLevel<NextLevelScreen>(SCREEN_NEXT_LEVEL);
        if (v1 == null)
        {
            complete?.Invoke(NextLevelScreenResult.Home, null);
            return null;
        }

        v1.ShowPanel(false, true, false, (res, starter) => complete?.Invoke(res, starter));
        return v1;
    }

    /// <summary>
    /// A level-complete screen goes over the finished picture and its HUD, under the fader: on the in-game canvas,
    /// whose camera draws after the board's. (The back canvas draws under the board: the level's backdrop is there.)
    /// </summary>
    private T? loadOverLevel<T>(string path)
        where T : class
    {
        var parent = canvasGameUI != null ? canvasGameUI.Transform : dynamicScreensContainer;
        var o = LoadPrefab(parent, path);
        if (o == null)
        {
            return null;
        }

        o.Transform.SetAsLastSibling();
        var c = o.GetComponent<T>();
        if (c == null)
        {
            Log.Error("[UIManager] template " + path + " has no " + typeof(T).Name);
        }

        return c;
    }

    /// <summary>
    /// The rare-keys shop, with the counter panel lent to it (lifted above the popup, where the keys fly to);
    /// <paramref name="onClose"/> hears when the shop has closed and the panel is back in its place.
    /// </summary>
    public static void ShowRareKeysShopPopup(bool isAutoShow, Transform? rareKeysCountPanelTr, Action? onClose)
    {
        quillory.modules.rarekeys.RareKeysShopTemplates.Register();
        var view = LoadDynamicPopupView<quillory.modules.rarekeys.RareKeysShopScreenView>();
        if (view == null)
        {
            Log.Warning("[UIManager::ShowRareKeysShopPopup] no rare-keys shop in the scene");
            onClose?.Invoke();
            return;
        }

        var panel = rareKeysCountPanelTr?.SceneObject.GetComponent<quillory.modules.rarekeys.RareKeysPanelUI>();
        var loan = rareKeysCountPanelTr is RectTransform rt && DynamicPopupsContainer is { } popups ? PanelLoan.Lend(rt, popups) : null;
        var controller = new quillory.modules.rarekeys.RareKeysShopScreenController(view, panel);
        controller.Show(isAutoShow, () =>
        {
            loan?.Return();
            onClose?.Invoke();
        });
    }

    /// <summary>Where a lent panel was, to put it back exactly so.</summary>
    private sealed class PanelLoan
    {
        private readonly RectTransform mRt;
        private readonly Transform? mParent;
        private readonly int mSibling;
        private readonly System.Numerics.Vector2 mAnchorMin;
        private readonly System.Numerics.Vector2 mAnchorMax;
        private readonly System.Numerics.Vector2 mPivot;
        private readonly System.Numerics.Vector2 mPos;
        private readonly System.Numerics.Vector2 mSize;
        private readonly System.Numerics.Vector2 mScale;

        private PanelLoan(RectTransform rt)
        {
            mRt = rt;
            mParent = rt.Parent;
            mSibling = rt.GetSiblingIndex();
            mAnchorMin = rt.AnchorMin;
            mAnchorMax = rt.AnchorMax;
            mPivot = rt.Pivot;
            mPos = rt.AnchoredPosition;
            mSize = rt.SizeDelta;
            mScale = rt.LocalScale;
        }

        /// <summary>
        /// Moves the panel into <paramref name="to"/> (on an overlay canvas) at the same place on the screen; the
        /// canvases differ in their world units, so the place goes through screen coordinates.
        /// </summary>
        public static PanelLoan Lend(RectTransform rt, Transform to)
        {
            var loan = new PanelLoan(rt);
            var canvas = rt.SceneObject.GetComponentInParent<Canvas>();
            var cam = canvas == null || canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : canvas.WorldCamera;
            var screen = RectTransformUtility.WorldToScreenPoint(cam, rt.Position);
            rt.SetParent(to, false);
            rt.SetAsLastSibling();
            var centre = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.SetAnchors(centre, centre, loan.mPivot);
            rt.SizeDelta = new System.Numerics.Vector2(loan.mRt.Rect.width, loan.mRt.Rect.height);
            if (to is RectTransform target && RectTransformUtility.ScreenPointToLocalPointInRectangle(target, screen, null, out var local))
            {
                rt.AnchoredPosition = local + (target.Pivot - centre) * new System.Numerics.Vector2(target.Rect.width, target.Rect.height);
            }

            return loan;
        }

        public void Return()
        {
            if (mRt.SceneObject.IsDestroyed || mParent == null || mParent.SceneObject.IsDestroyed)
            {
                return;
            }

            mRt.SetParent(mParent, false);
            mRt.SetSiblingIndex(mSibling);
            mRt.SetAnchors(mAnchorMin, mAnchorMax, mPivot);
            mRt.AnchoredPosition = mPos;
            mRt.SizeDelta = mSize;
            mRt.LocalScale = mScale;
        }
    }

    public static OptionsScreen? GetOptionsScreen() => instance?.optionsScreenUI;

    public static RateGameScreen? GetRateGameScreen() => instance?.rateGameScreenUI;

    public static void OptionsScreenShow()
    {
        var options = instance?.optionsScreenUI;
        if (options == null)
        {
            Log.Warning("[UIManager::OptionsScreenShow] no settings popup in the scene");
            return;
        }

        options.Show();
    }
}
