/*
 * Holds one piece of the board and passes its state changes and animations on to its cells. The
 * constructor claims the cells by setting their ParentFigure, and SetNearFigures reads that
 * property on the other cells, so all pieces must exist before any is asked for its neighbours;
 * GameSceneManager.Build works in that order. The neighbour list and the contact counts are filled
 * together and cover the same pieces.
 */
using System.Numerics;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// A piece of the board: its cells in layout order, its id (its index in the level's layout), the centre of
/// its cells, its neighbours with the number of cell edges each shares with it, and whether it is placed.
/// </summary>
public sealed class GameFigure : ITutorInGameItem, IGameItemUI
{
    private readonly List<GameCell> mCells;
    private readonly List<GameFigure> mNearFigures = new();
    private readonly Dictionary<GameFigure, int> mNearFiguresAndContactsDictionary = new();
    private readonly int mID;
    private readonly Vector3 mWorldPos;
    private readonly Behaviour mBehavior;
    private bool mIsFound;

    public GameFigure(Behaviour behavior, List<GameCell> cells, int id)
    {
        mBehavior = behavior;
        mCells = cells;
        mID = id;
        // Tracks the bounding box of the cell positions, so the centre is the box's middle and not
        // the mean: X values 50, 50 and 150 give 100. Without cells the extremes cancel out and
        // the centre is (0, 0).
        float minX = float.MaxValue, minY = float.MaxValue, maxX = -float.MaxValue, maxY = -float.MaxValue;
        foreach (var cell in cells)
        {
            cell.ParentFigure = this;
            var p = cell.WorldPos;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        mWorldPos = new Vector3((minX + maxX) / 2f, (minY + maxY) / 2f, 0f);
    }

    public int ItemID => mID;

    public Vector3 WorldPos => mWorldPos;

    /// <summary>
    /// Follows the behaviour given to the constructor, which Build sets to the piece's first cell.
    /// </summary>
    public bool IsNull => !Component.IsAlive(mBehavior);

    public List<GameCell> Cells => mCells;

    public List<GameFigure> NearFigures => mNearFigures;

    public Dictionary<GameFigure, int> NearFiguresWithContactsCountDictionary => mNearFiguresAndContactsDictionary;

    public Vector2 CenteredScreenPos =>
        GameSceneManager.GameCamera is { } cam ? cam.WorldToScreenPoint(new Vector2(mWorldPos.X, mWorldPos.Y)) : Vector2.Zero;

    public bool IsFound => mIsFound;

    /// <summary>
    /// Finds the neighbours among <paramref name="allCells"/> (board order, column by column): the order of
    /// the neighbours is the order in which their first shared edge is met, and each shared edge counts once.
    /// </summary>
    public void SetNearFigures(List<GameCell> allCells)
    {
        // Both collections start empty, so a second call does not add to the old counts.
        mNearFigures.Clear();
        mNearFiguresAndContactsDictionary.Clear();
        foreach (var own in mCells)
        {
            foreach (var other in allCells)
            {
                // The second test also skips an own cell whose ParentFigure a later piece has
                // overwritten.
                if (other.ParentFigure == this || mCells.Contains(other))
                {
                    continue;
                }

                var dx = Math.Abs(own.X - other.X);
                var dy = Math.Abs(own.Y - other.Y);
                // Only cells sharing an edge differ by 1 in total: (2,3) and (3,3) do, while the
                // diagonal (3,4) gives 2.
                if (dx + dy != 1)
                {
                    continue;
                }

                var figure = other.ParentFigure;
                if (figure == null)
                {
                    continue;
                }

                // A piece enters the list at its first shared edge only; one touching along two
                // edges has one entry and a count of 2.
                if (!mNearFiguresAndContactsDictionary.TryGetValue(figure, out var count))
                {
                    mNearFigures.Add(figure);
                    count = 0;
                }

                mNearFiguresAndContactsDictionary[figure] = count + 1;
            }
        }
    }

    /// <summary>
    /// Nothing here resets the flag; a board set up again gets new pieces.
    /// </summary>
    public void SetFoundState()
    {
        mIsFound = true;
        foreach (var cell in mCells)
        {
            cell.SetOpenState();
        }
    }

    public void StartGlowAnim(float delay, float inDur, float outDur, Action? complete)
    {
        for (var i = 0; i < mCells.Count; i++)
        {
            // Only the first cell carries the callback, so it is passed on once per piece, as the
            // count in matchRoutine expects.
            mCells[i].StartGlowAnim(delay, inDur, outDur, i == 0 ? complete : null);
        }
    }

    public void HideBordersAnim(float dur, Action? complete)
    {
        for (var i = 0; i < mCells.Count; i++)
        {
            mCells[i].HideBorders(dur, i == 0 ? complete : null);
        }
    }

    public void StartOutlineAnim()
    {
        foreach (var cell in mCells)
        {
            cell.StartOutlineAnim();
        }
    }

    public void StopOutlineAnim()
    {
        foreach (var cell in mCells)
        {
            cell.StopOutlineAnim();
        }
    }

    /// <summary>
    /// Opens the cells but leaves mIsFound alone, so progress and the found lists do not change.
    /// </summary>
    public void ShowDebug()
    {
        foreach (var cell in mCells)
        {
            cell.SetOpenState();
        }

        if (mCells.Count > 0)
        {
            mCells[0].ShowID(mID);
        }
    }

    public override string ToString() => "GameFigure(" + mID + ")";
}
