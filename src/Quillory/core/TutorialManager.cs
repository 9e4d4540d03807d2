/*
 * Gives each kind of tutorial a Start, an Init and a Stop method around one controller component.
 * Start decides whether the tutorial is due, Init clears the previous run, subscribes Stop to the
 * game's finish event, creates the hand and adds the controller, and Stop takes all of that down
 * again. The guided drops of level 1 lead into the idle-player loop through a completion callback.
 * The kinds share one hand field and one finish checker field, so an Init must stop the old run
 * before it sets up the new one.
 */
using System.Numerics;
using quillory.game;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory;

/// <summary>
/// Starts and stops the tutorials of a level: the guided drops and the idle-player hand of the first level,
/// the hint's hand, and the one-time introductions of the rotate and all-items modes. It owns the hand (one
/// for every kind) and the controllers, which live on its own object, and totals the hand's passes of the
/// first level for the level's finish event.
/// </summary>
public sealed class TutorialManager : Behaviour, ILevelTutorials
{
    /// <summary>
    /// Both keys hold 1 once their introduction has been started. Changing a key makes players who
    /// have seen the introduction get it again.
    /// </summary>
    public const string ROTATE_SHOWED_KEY = "savedata_tutor_gamemode_rotate_showed";
    public const string ALLITEMS_SHOWED_KEY = "savedata_tutor_gamemode_allitems_showed";

    public Transform? tutorUIView;

    private TutorLevel1Controller? mTutorLevel1Controller;
    private TutorLevel1V2Controller? mTutorLevel1V2Controller;
    private TutorGameModeRotateController? mTutorGameModeRotateController;
    /// <summary>
    /// The hand currently held, whichever kind created it: each Stop method destroys it without
    /// checking the owner.
    /// </summary>
    private SceneObject? mTutorArrowGO;
    /// <summary>
    /// The checker given to the latest Init; the Stop methods unsubscribe from this one, so it must
    /// not be replaced before the old run is stopped.
    /// </summary>
    private ITutorGameFinishChecker? mGameFinishChecker;
    /// <summary>
    /// Both totals grow when a level 1 controller is stopped, so the passes of one still running
    /// are missing from them. Rotate passes are not added.
    /// </summary>
    private int mCompletedCycles;
    private int mStartedCycles;

    /// <summary>The manager of the scene "main", or null outside it.</summary>
    public static TutorialManager? Instance
    {
        get
        {
            var m = GameContext.Current.Instance<TutorialManager>();
            // A destroyed manager can still be registered in the context, so it is reported as
            // null here.
            return m is { IsDestroyed: false } ? m : null;
        }
    }

    public int CompletedCycles => mCompletedCycles;

    public int StartedCycles => mStartedCycles;

    public TutorLevel1Controller? Level1Controller => mTutorLevel1Controller;

    public TutorLevel1V2Controller? Level1V2Controller => mTutorLevel1V2Controller;

    public TutorGameModeRotateController? GameModeRotateController => mTutorGameModeRotateController;

    /// <summary>The hand, while a tutorial holds one.</summary>
    public TutorArrow? Arrow => mTutorArrowGO is { IsDestroyed: false } go ? go.GetComponent<TutorArrow>() : null;

    /// <summary>
    /// The manager on its own object, with the hand's container stretched over <paramref name="canvas"/> in
    /// front of everything on it; it answers the level controller's tutorial calls from now on.
    /// </summary>
    public static TutorialManager Create(Canvas canvas)
    {
        TutorArrowTemplate.Register();
        TutorSprites.Prewarm();
        var view = RectTransform.Create("TutorUIView", canvas.Transform);
        // Anchors at opposite corners with zero offsets make the container follow the canvas size;
        // being the last sibling draws it over the rest.
        view.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        view.OffsetMin = Vector2.Zero;
        view.OffsetMax = Vector2.Zero;
        view.SetAsLastSibling();
        var obj = new SceneObject("TutorialManager");
        // Kept inactive until tutorUIView is set, so that Awake publishes the manager with its
        // container already in place.
        obj.SetActive(false);
        var manager = obj.AddComponent<TutorialManager>();
        manager.tutorUIView = view;
        obj.SetActive(true);
        return manager;
    }

    protected override void Awake()
    {
        GameContext.Current.SetInstance(this);
        GameContext.Current.Set<ILevelTutorials>(this);
    }

    protected override void OnDestroy()
    {
        // Each entry is removed only while it still points to this manager; otherwise destroying
        // an old manager late would unregister its successor.
        if (ReferenceEquals(GameContext.Current.Instance<TutorialManager>(), this))
        {
            GameContext.Current.SetInstance<TutorialManager>(null);
        }

        if (ReferenceEquals(GameContext.Current.Find<ILevelTutorials>(), this))
        {
            GameContext.Current.Remove<ILevelTutorials>();
        }
    }

    /// <summary>
    /// Resets the totals before checking whether a tutorial is due, so a level without one does not
    /// keep the previous level's numbers.
    /// </summary>
    public void StartLevel1V2Tutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        mCompletedCycles = 0;
        mStartedCycles = 0;
        if (GlobalGameData.AchievedLevel != 1 || !GlobalGameData.TutorEnabled)
        {
            return;
        }

        InitLevel1V2Tutor(gameFinishChecker, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        mTutorLevel1V2Controller?.StartTutor(() =>
        {
            // Stopping first adds the guided passes to the totals and drops the StopLevel1V2Tutor
            // subscription, which StopLevel1Tutor leaves alone. The idle loop then adds to the
            // same totals: 3 guided starts and 2 idle ones give 5.
            StopLevel1V2Tutor();
            StartLevel1Tutor(gameFinishChecker, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        });
    }

    public void StartLevel1Tutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        if (GlobalGameData.AchievedLevel != 1)
        {
            return;
        }

        InitLevel1Tutor(gameFinishChecker, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        mTutorLevel1Controller?.StartTutor();
    }

    /// <summary>
    /// Plays the level 1 hand once, whatever level has been achieved. The controller and hand are
    /// taken down before complete runs, so the callback may start another tutorial without having
    /// it stopped by this one.
    /// </summary>
    public void StartLevel1TutorOnce(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam, Action? complete)
    {
        InitLevel1Tutor(gameFinishChecker, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        var controller = mTutorLevel1Controller;
        if (controller == null)
        {
            complete?.Invoke();
            return;
        }

        controller.StartTutorOnce(() =>
        {
            StopLevel1Tutor();
            complete?.Invoke();
        });
    }

    public void StartGameModeAllItemsTutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        if (!GlobalGameData.Tutorial_GameMode_AllItems_Active || Saves.GetInt(ALLITEMS_SHOWED_KEY, 0) == 1)
        {
            return;
        }

        // Stored before the tutorial starts, so an introduction cut short by leaving the level or
        // closing the game is not repeated.
        Saves.SetInt(ALLITEMS_SHOWED_KEY, 1);
        Saves.Save();
        InitLevel1Tutor(gameFinishChecker, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        mTutorLevel1Controller?.StartTutor();
    }

    /// <summary>
    /// Has to be called before StartGameModeRotateTutor, which stores the shown flag; after that
    /// the tutorial no longer counts as due and the list is left as it is.
    /// </summary>
    public void PreInitTutorialGameModeRotate(ITutorItemsListUI? tutorItemsListUI)
    {
        if (rotateTutorialDue())
        {
            tutorItemsListUI?.SetRotatedElemToRight();
        }
    }

    public void StartGameModeRotateTutor(ITutorGamePlayUI gamePlayUI, ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        if (!rotateTutorialDue())
        {
            return;
        }

        Saves.SetInt(ROTATE_SHOWED_KEY, 1);
        Saves.Save();
        StopGameModeRotateTutor();
        InitGameModeRotateTutor(gamePlayUI, gameFinishChecker, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
        mTutorGameModeRotateController?.StartTutor();
    }

    public void InitLevel1Tutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        // Must come first: StopLevel1Tutor unsubscribes from the stored checker and destroys the
        // held hand, so running it after the next two steps would undo them.
        StopLevel1Tutor();
        watchFinish(gameFinishChecker, StopLevel1Tutor);
        // The hand is null when its template is missing; the controller is created and initialised
        // all the same.
        var arrow = createArrow();
        mTutorLevel1Controller = SceneObject.AddComponent<TutorLevel1Controller>();
        mTutorLevel1Controller.Init(arrow, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
    }

    public void InitLevel1V2Tutor(ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        StopLevel1V2Tutor();
        watchFinish(gameFinishChecker, StopLevel1V2Tutor);
        var arrow = createArrow();
        mTutorLevel1V2Controller = SceneObject.AddComponent<TutorLevel1V2Controller>();
        mTutorLevel1V2Controller.Init(arrow, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
    }

    public void InitGameModeRotateTutor(ITutorGamePlayUI gamePlayUI, ITutorGameFinishChecker gameFinishChecker, ITutorItemsListUI? tutorItemsListUI, ITutorItemsInGame tutorItemsInGame, ITutorItemListUIActionChecker? tutorItemListUIActionChecker, Camera? gameCam)
    {
        StopGameModeRotateTutor();
        watchFinish(gameFinishChecker, StopGameModeRotateTutor);
        var arrow = createArrow();
        mTutorGameModeRotateController = SceneObject.AddComponent<TutorGameModeRotateController>();
        mTutorGameModeRotateController.Init(gamePlayUI, arrow, tutorItemsListUI, tutorItemsInGame, tutorItemListUIActionChecker, gameCam);
    }

    /// <summary>
    /// Ends the idle loop and also a guided run still in progress, adding the passes of both to the
    /// totals. With neither present the totals stay unchanged, so repeated calls count nothing
    /// twice.
    /// </summary>
    public void StopLevel1Tutor()
    {
        if (mGameFinishChecker != null)
        {
            mGameFinishChecker.OnGameFinishEvent -= StopLevel1Tutor;
        }

        var level1 = mTutorLevel1Controller;
        // The field is emptied before Shutdown, so a stop call arriving during it finds no
        // controller and cannot add the same passes again.
        mTutorLevel1Controller = null;
        if (level1 != null)
        {
            Log.Info(string.Format("[StopLevel1Tutor] start_cycles: {0}; completed: {1}", level1.StartedCycles, level1.CompletedCycles));
            // Read before the controller is shut down and destroyed. Totals of 2 started and 2
            // completed plus a run of 4 and 3 become 6 and 5.
            mStartedCycles += level1.StartedCycles;
            mCompletedCycles += level1.CompletedCycles;
            level1.Shutdown();
            SceneObject.Destroy(level1);
        }

        var guided = mTutorLevel1V2Controller;
        mTutorLevel1V2Controller = null;
        if (guided != null)
        {
            Log.Info(string.Format("[StopLevel1V2Tutor] start_cycles: {0}; completed: {1}", guided.StartedCycles, guided.CompletedCycles));
            mStartedCycles += guided.StartedCycles;
            mCompletedCycles += guided.CompletedCycles;
            guided.Shutdown();
            SceneObject.Destroy(guided);
        }

        destroyArrow();
    }

    /// <summary>
    /// Ends the guided run but leaves an idle-loop controller in place, unlike StopLevel1Tutor,
    /// which ends both. The held hand goes in either case.
    /// </summary>
    public void StopLevel1V2Tutor()
    {
        var guided = mTutorLevel1V2Controller;
        if (guided != null)
        {
            Log.Info(string.Format("[StopLevel1V2Tutor] start_cycles: {0}; completed: {1}", guided.StartedCycles, guided.CompletedCycles));
            mStartedCycles += guided.StartedCycles;
            mCompletedCycles += guided.CompletedCycles;
        }

        mTutorLevel1V2Controller = null;
        var arrow = mTutorArrowGO;
        mTutorArrowGO = null;
        if (mGameFinishChecker != null)
        {
            mGameFinishChecker.OnGameFinishEvent -= StopLevel1V2Tutor;
        }

        if (guided != null)
        {
            guided.Shutdown();
            SceneObject.Destroy(guided);
        }

        SceneObject.Destroy(arrow);
    }

    /// <summary>
    /// Takes controller and hand out of their fields before shutting anything down, so a nested
    /// call finds nothing left to stop.
    /// </summary>
    public void StopGameModeRotateTutor()
    {
        var rotate = mTutorGameModeRotateController;
        var arrow = mTutorArrowGO;
        mTutorGameModeRotateController = null;
        mTutorArrowGO = null;
        if (mGameFinishChecker != null)
        {
            mGameFinishChecker.OnGameFinishEvent -= StopGameModeRotateTutor;
        }

        if (rotate != null)
        {
            rotate.Shutdown();
            SceneObject.Destroy(rotate);
        }

        SceneObject.Destroy(arrow);
    }

    /// <summary>
    /// A key that was never stored reads as 0, so a new player counts as due as long as the mode's
    /// tutorial is switched on.
    /// </summary>
    private static bool rotateTutorialDue() => GlobalGameData.Tutorial_GameMode_Rotate_Active && Saves.GetInt(ROTATE_SHOWED_KEY, 0) != 1;

    /// <summary>
    /// Removing before adding keeps one subscription for each stop method, even if the same checker
    /// is watched again. Delegates made from the same method and object compare equal, which is
    /// what makes the removal work.
    /// </summary>
    private void watchFinish(ITutorGameFinishChecker checker, Action stop)
    {
        mGameFinishChecker = checker;
        checker.OnGameFinishEvent -= stop;
        checker.OnGameFinishEvent += stop;
    }

    /// <summary>
    /// Overwrites the hand field without destroying what it held, so callers stop the earlier run
    /// first. If the template is missing the field keeps its value and the caller gets null.
    /// </summary>
    private TutorArrow? createArrow()
    {
        TutorArrowTemplate.Register();
        var go = Templates.Instantiate(TutorArrow.PREFAB_PATH, tutorUIView);
        if (go == null)
        {
            Log.Error("[TutorialManager] no template " + TutorArrow.PREFAB_PATH);
            return null;
        }

        // Sets scale and position explicitly, so the hand starts at the container's origin at
        // normal size whatever the template holds.
        go.Transform.LocalScale = Vector2.One;
        go.Transform.LocalPosition = Vector2.Zero;
        mTutorArrowGO = go;
        return go.GetComponent<TutorArrow>();
    }

    private void destroyArrow()
    {
        var arrow = mTutorArrowGO;
        mTutorArrowGO = null;
        if (arrow != null)
        {
            SceneObject.Destroy(arrow);
        }
    }
}
