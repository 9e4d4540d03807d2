/*
 * Runs the carousel of promoted games as a single open screen that gives its opener one result.
 * Show creates and registers the screen, Init displays it, and the build routine makes a row per
 * game, which OnElementChanged fills with data. A row click comes back through OnElemClick, which
 * either opens the store or closes with GetReward. Closing goes through Hide, or through
 * ScreenHided when something else hides the screen; both take the stored callback, unregister the
 * screen and destroy it before answering.
 */
using System.Collections;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.crosspromo;

/// <summary>
/// The carousel of promoted games: one row per game with its picture and, in reward mode, the hints it pays
/// and the button of the step the player is at. Each game is reported as shown once per opening.
/// </summary>
public class CrossPromoScreen : BaseScreen
{
    public enum ShowResults
    {
        Close = 0,
        GetReward = 1,
    }

    public const string PREFAB_PATH = "prefabs/CrossPromoScreen";

    public Button? CloseBtn;

    public CarouselScrollView? m_ScrollView;

    public SceneObject? m_DescrText;

    private Action<ShowResults, CrossPromoGameData?>? mOnHideComplete;
    private CrossPromoPopupWhoRequested mWhoRequested;
    private List<CrossPromoGameData> mGameDataList = new();
    private readonly List<CrossPromoScreen_Elem> mElems = new();
    private readonly List<string> mShowedGamesNames = new();
    private readonly List<Quillory.Engine.Rendering.Sprite> mSprites = new();

    /// <summary>The open carousel, or null.</summary>
    public static CrossPromoScreen? sCurScreen
    {
        get => GameContext.Current.Instance<CrossPromoScreen>();
        private set => GameContext.Current.SetInstance(value);
    }

    public IReadOnlyList<CrossPromoGameData> GameDataList => mGameDataList;

    public IReadOnlyList<CrossPromoScreen_Elem> Elems => mElems;

    /// <summary>Opens the carousel; <paramref name="onHideComplete"/> gets one answer when it closes (at once, Close, when one is open).</summary>
    public static void Show(CrossPromoPopupWhoRequested whoRequested, Action<ShowResults, CrossPromoGameData?>? onHideComplete)
    {
        // A template that cannot be created is answered like a carousel already open, so a caller
        // that waits for the result, as CrossPromoPopupController does, is not left waiting.
        if (sCurScreen != null || CrossPromoTemplates.Create<CrossPromoScreen>(PREFAB_PATH) is not { } screen)
        {
            onHideComplete?.Invoke(ShowResults.Close, null);
            return;
        }

        // Registered before Init, because ScreenHided ignores a screen that is not the current
        // one.
        sCurScreen = screen;
        screen.Init(whoRequested, onHideComplete);
    }

    private void Init(CrossPromoPopupWhoRequested whoRequested, Action<ShowResults, CrossPromoGameData?>? onHideComplete)
    {
        mShowedGamesNames.Clear();
        mWhoRequested = whoRequested;
        mOnHideComplete = onHideComplete;
        showScreen(null);
        if (CloseBtn != null)
        {
            CloseBtn.OnClick.RemoveAllListeners();
            CloseBtn.OnClick.AddListener(OnCloseClick);
        }

        StartRoutine(build());
    }

    /// <summary>
    /// Runs on opening and again after a store visit in reward mode, so it replaces the game list
    /// and the rows each time instead of adding to them.
    /// </summary>
    private IEnumerator build()
    {
        if (CloseBtn != null)
        {
            CloseBtn.Interactable = true;
        }

        mGameDataList = CrossPromoManager.GetAllGameData();
        // Unlike the other lists this one is not cleared here: pictures from earlier builds stay
        // listed until OnDestroy frees them. OfType leaves out games without a picture.
        mSprites.AddRange(mGameDataList.Select(d => d.UsedSprite).OfType<Quillory.Engine.Rendering.Sprite>());
        mElems.Clear();
        var list = m_ScrollView;
        m_DescrText?.SetActive(GlobalGameData.CrossPromo_RewardMode_Active);
        if (list == null)
        {
            yield break;
        }

        // The handler is off while rows are cleared and created, and the loop below fills each row
        // itself; it is attached again once the rows are ready. On the first build the removal
        // does nothing.
        list.OnElementChangedEvent -= OnElementChanged;
        list.ClearAll();
        foreach (var row in list.Init(mGameDataList.Count))
        {
            if (row.GetElementComponent<CrossPromoScreen_Elem>() is not { } elem)
            {
                continue;
            }

            mElems.Add(elem);
            // Clearing first keeps a reused row from reporting one click twice.
            elem.OnClickEvent = null;
            elem.OnClickEvent += OnElemClick;
            OnElementChanged(row);
        }

        list.OnElementChangedEvent += OnElementChanged;
        // Lets one frame pass before scrolling to the first row.
        yield return null;
        list.GoToIndex(0);
    }

    private void OnElementChanged(ICarouselScrollViewElementPublic row)
    {
        var index = row.ElemID;
        // Row numbers outside the list are ignored; with three games only 0 to 2 are filled.
        if (index < 0 || index >= mGameDataList.Count || row.GetElementComponent<CrossPromoScreen_Elem>() is not { } elem)
        {
            return;
        }

        var data = mGameDataList[index];
        elem.Init(data);
        // Names are cleared in Init but not in build, so a rebuild does not report a game again.
        // Two games with the same name count as one.
        if (!mShowedGamesNames.Contains(data.GameName))
        {
            mShowedGamesNames.Add(data.GameName);
            SendEvent__cross_promotion(CrossPromotionStatus.show, CrossPromoPopupController.PlacementOf(mWhoRequested), CrossPromotionShowReason.open_tab, data.GameName, string.Empty, 0);
        }
    }

    private void OnElemClick(CrossPromoScreen_Elem el)
    {
        if (el.Data is not { } game)
        {
            return;
        }

        // Outside reward mode a click opens the store whatever the game's status. In reward mode
        // NotInstalled opens the store, InstalledAndWaitForReward closes the carousel to claim,
        // and any other status does nothing.
        var rewardMode = GlobalGameData.CrossPromo_RewardMode_Active;
        if (!rewardMode || game.GameStatus == GameElementStates.NotInstalled)
        {
            SendEvent__cross_promotion(CrossPromotionStatus.get_app, CrossPromoPopupController.PlacementOf(mWhoRequested), CrossPromotionShowReason.open_tab, game.GameName, string.Empty, 0);
            CrossPromoManager.GoToStore(game);
            if (rewardMode)
            {
                // The rebuild makes the rows read each GameStatus again. The earlier build is
                // stopped first, since two running at once would fill the same lists.
                StopAllRoutines();
                StartRoutine(build());
            }
        }
        else if (game.GameStatus == GameElementStates.InstalledAndWaitForReward)
        {
            Hide(ShowResults.GetReward, game);
        }
    }

    public void OnCloseClick() => Hide(ShowResults.Close, null);

    private void Hide(ShowResults result, CrossPromoGameData? game)
    {
        // Blocks further presses of the close button while the screen is hiding.
        if (CloseBtn != null)
        {
            CloseBtn.Interactable = false;
        }

        mElems.Clear();
        hideScreen(() =>
        {
            // The callback is taken out and the screen unregistered before the answer, so the
            // callback may open a new carousel at once; otherwise Show would turn it away.
            var callback = mOnHideComplete;
            mOnHideComplete = null;
            forget();
            SceneObject.Destroy(SceneObject);
            answer(callback, result, game);
        });
    }

    public override void ScreenHided()
    {
        // Once Hide has finished and unregistered the screen, this returns here and the request is
        // not answered a second time.
        if (!ReferenceEquals(sCurScreen, this))
        {
            return;
        }

        // Hidden by something else (the back key): the request hears Close.
        var callback = mOnHideComplete;
        mOnHideComplete = null;
        forget();
        SceneObject.Destroy(SceneObject);
        answer(callback, ShowResults.Close, null);
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    protected override void OnDestroy()
    {
        mGameDataList = new();
        // The creatives' pictures go with the carousel.
        foreach (var sprite in mSprites)
        {
            sprite.Texture?.Destroy();
        }

        mSprites.Clear();
        // Also covers a screen destroyed without being hidden, which would otherwise stay
        // registered and block every later Show.
        forget();
        base.OnDestroy();
    }

    /// <summary>
    /// The identity check keeps an old screen, destroyed late, from unregistering a newer one.
    /// </summary>
    private void forget()
    {
        if (ReferenceEquals(sCurScreen, this))
        {
            sCurScreen = null;
        }
    }

    /// <summary>
    /// An exception in the opener's callback is logged here and does not break off the closing
    /// steps.
    /// </summary>
    private static void answer(Action<ShowResults, CrossPromoGameData?>? callback, ShowResults result, CrossPromoGameData? game)
    {
        try
        {
            callback?.Invoke(result, game);
        }
        catch (Exception e)
        {
            Log.Exception("[CrossPromoScreen] callback:", e);
        }
    }
}
