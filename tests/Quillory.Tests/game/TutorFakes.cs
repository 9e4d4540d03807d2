/*
 * Stands in for the level when the tutorials are tested without a board. One FakeTutorLevel
 * implements the five interfaces that the tutorials talk to, so a test passes the same object for
 * each role. Tests raise the level's events through Finish, Drop, Touch and Release, change pieces
 * and slots directly, and read back what was locked, turned or outlined. A piece and its slot are
 * tied only by an equal id.
 */
using System.Numerics;
using quillory.game;
using quillory.game.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

/// <summary>A level as the tutorials see it, with pieces and slots kept in plain lists.</summary>
internal sealed class FakeTutorLevel : ITutorGameFinishChecker, ITutorItemsInGame, ITutorItemsListUI, ITutorItemListUIActionChecker, ITutorGamePlayUI
{
    public List<FakePiece> Pieces { get; } = new();

    public List<FakeSlot> Slots { get; } = new();

    public int TurnedToRight { get; private set; }

    /// <summary>
    /// Null both when nothing is locked and when everything is, so read it together with Locked.
    /// </summary>
    public ITutorInUIListItem? LockedExcept { get; private set; }

    public bool Locked { get; private set; }

    public bool HudLocked { get; private set; }

    public Button? RotateBtn { get; set; }

    public event Action? OnGameFinishEvent;

    public event Action<bool>? OnTutorMatchEvent;

    public event Action? OnActionStartedEvent;

    public event Action? OnActionFinishedEvent;

    /// <summary>
    /// Subscriptions are accepted and dropped, so no test can raise a wrong-item drag here.
    /// </summary>
    public event Action? OnActionWrongItemDragEvent
    {
        add { }
        remove { }
    }

    public event Action<ITutorInUIListItem>? OnActionCorrectItemDragEvent;

    /// <summary>A piece at <paramref name="at"/> with a slot holding it.</summary>
    public FakeTutorLevel With(int id, Vector2 at)
    {
        Pieces.Add(new FakePiece(id, new Vector3(at, 0f)));
        Slots.Add(new FakeSlot(id));
        return this;
    }

    public void Finish() => OnGameFinishEvent?.Invoke();

    public void Drop(bool correct) => OnTutorMatchEvent?.Invoke(correct);

    /// <summary>
    /// Raises the start of the touch first and then the drag of the first slot's piece, whichever
    /// slot the tutorial points at.
    /// </summary>
    public void Touch()
    {
        OnActionStartedEvent?.Invoke();
        OnActionCorrectItemDragEvent?.Invoke(Slots[0]);
    }

    public void Release() => OnActionFinishedEvent?.Invoke();

    /// <summary>
    /// Skips a piece that is marked null or has no slot with its id. With pieces 4 and 7, changing
    /// slot 4's ID to 99 makes piece 7 the answer.
    /// </summary>
    public ITutorInGameItem? GetActiveItem() => Pieces.FirstOrDefault(p => !p.IsNull && Slots.Any(s => s.ID == p.ItemID));

    /// <summary>
    /// Unlike GetActiveItem, this also returns a piece marked null.
    /// </summary>
    public ITutorInGameItem? GetActiveItemByID(int id) => Pieces.FirstOrDefault(p => p.ItemID == id);

    public ITutorInUIListItem? GetItemByID(int id) => Slots.FirstOrDefault(s => s.ID == id);

    /// <summary>
    /// Calls back before it returns, so no scrolling time enters the tests' timings.
    /// </summary>
    public void MoveToItem(ITutorInUIListItem targetItem, Action? complete) => complete?.Invoke();

    public bool ExistsItemForHint => Pieces.Count > 0;

    public void LockPanelAndItems(ITutorInUIListItem? exceptItem)
    {
        Locked = true;
        LockedExcept = exceptItem;
    }

    public void UnLockPanelAndItems()
    {
        Locked = false;
        LockedExcept = null;
    }

    public void SetRotatedElemToRight() => TurnedToRight++;

    public void LockAll() => HudLocked = true;

    public void UnlockAll() => HudLocked = false;
}

internal sealed class FakePiece(int id, Vector3 worldPos) : ITutorInGameItem
{
    public int ItemID => id;

    public Vector3 WorldPos => worldPos;

    public bool IsNull { get; set; }

    public bool Outlined { get; private set; }

    public void StartOutlineAnim() => Outlined = true;

    public void StopOutlineAnim() => Outlined = false;
}

internal sealed class FakeSlot(int id) : ITutorInUIListItem
{
    /// <summary>
    /// Settable so that a test can make the slot hold another piece in the middle of a step.
    /// </summary>
    public int ID { get; set; } = id;

    public Vector3 WorldPos => new(0f, -400f, 0f);

    /// <summary>
    /// Returns no ghost, so the hand moves alone over these fakes.
    /// </summary>
    public SceneObject? CreateGologram(Transform parent) => null;

    public float GetFinalScale() => 1f;

    public bool IsNull => false;

    public ItemsListPanelUIElement.AnimStates CurAnimState => ItemsListPanelUIElement.AnimStates.InList;
}
