using System.Numerics;
using quillory;
using quillory.game;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

/// <summary>
/// The guided drops of the first level and of the rotate mode side by side, where they are meant to differ:
/// how many drops, the second after a correct one, a piece the board reports placed, and a slot refilled.
/// </summary>
public sealed class GuidedDropTests : IDisposable
{
    private const float F = LevelBed.Frame;

    private readonly LevelBed mBed = new(new GameConfig { TutorEnabled = 1, Tutorial_GameMode_Rotate_Active = 1, TutorLevel1StepCnt = 2, TutorLevel1_StupidPlayerInterval = 50 });
    private readonly FakeTutorLevel mList = new FakeTutorLevel().With(4, new Vector2(10f, 20f)).With(7, new Vector2(-30f, 5f));
    private readonly FigureBoard mBoard;
    private readonly TutorialManager mManager;

    public GuidedDropTests()
    {
        mBoard = new FigureBoard(mList, 4, 7);
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        var canvasRt = RectTransform.Create("Canvas");
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        mManager = TutorialManager.Create(canvas);
        GlobalGameData.AchievedLevel = 1;
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>What happens during the first step, how long after it the list is looked at, and how it is held then.</summary>
    public sealed record Case(string Tutorial, string Happening, float After, string List);

    public static TheoryData<Case> Cases() => new()
    {
        // Two drops in the first level, with a second between them; the rotate mode guides one and lets go at once.
        new("guided", "correct drop", 0.5f, "all held"),
        new("guided", "correct drop", 1.2f, "second slot"),
        new("rotate", "correct drop", F, "free"),

        // The first level also moves on when the board has placed the piece while its slot still shows it.
        new("guided", "placed by the board", 2 * F, "second slot"),
        new("rotate", "placed by the board", 1.5f, "first slot"),

        // A refilled slot: the first level frees the list for a frame before the next step, the rotate mode holds it.
        new("guided", "slot refilled", F, "free"),
        new("guided", "slot refilled", 2 * F, "second slot"),
        new("rotate", "slot refilled", F, "first slot"),
        new("rotate", "slot refilled", 2 * F, "second slot"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_step_ends_as_its_tutorial_says(Case c)
    {
        if (c.Tutorial == "guided")
        {
            mManager.StartLevel1V2Tutor(mList, mList, mBoard, mList, null);
        }
        else
        {
            mManager.StartGameModeRotateTutor(mList, mList, mList, mBoard, mList, null);
        }

        mBed.Seconds(0.5);
        Assert.Equal("first slot", listState());

        switch (c.Happening)
        {
            case "correct drop":
                mList.Touch();
                mBoard.Drop(true);
                mBoard.Figures[0].SetFoundState();
                mList.Slots[0].ID = -1;
                mList.Release();
                break;
            case "placed by the board":
                mBoard.Figures[0].SetFoundState();
                break;
            default:
                mList.Slots[0].ID = 9;
                break;
        }

        mBed.Seconds(c.After);
        Assert.Equal(c.List, listState());
    }

    private string listState() =>
        !mList.Locked ? "free" : mList.LockedExcept is not { } slot ? "all held" : slot == mList.Slots[0] ? "first slot" : "second slot";

    /// <summary>Board pieces of no cells; the next one pointed at is the first unplaced piece that has a slot.</summary>
    private sealed class FigureBoard : ITutorItemsInGame
    {
        private readonly FakeTutorLevel mList;

        public FigureBoard(FakeTutorLevel list, params int[] ids)
        {
            mList = list;
            var owner = new SceneObject("Board").AddComponent<Owner>();
            Figures = ids.Select(id => new GameFigure(owner, new List<GameCell>(), id)).ToList();
        }

        public List<GameFigure> Figures { get; }

        public event Action<bool>? OnTutorMatchEvent;

        public void Drop(bool correct) => OnTutorMatchEvent?.Invoke(correct);

        public ITutorInGameItem? GetActiveItem() => Figures.FirstOrDefault(f => !f.IsFound && mList.Slots.Any(s => s.ID == f.ItemID));

        public ITutorInGameItem? GetActiveItemByID(int id) => Figures.FirstOrDefault(f => f.ItemID == id);
    }

    private sealed class Owner : Behaviour
    {
    }
}
