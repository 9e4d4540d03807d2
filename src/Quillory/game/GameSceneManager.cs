using System.Collections;
using System.Numerics;
using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Physics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace quillory.game;

/// <summary>
/// The board: the behaviour on the root of every level scene. It cuts the level picture into the grid of its
/// board size, makes one piece per entry of the level's layout, places the start pieces, fits the board camera
/// into the picture frame, glows every correct drop and tells when the last piece is placed.
/// </summary>
public sealed class GameSceneManager : Behaviour, IGameSceneManager, ICorrectMoveDispatcher
{
    private sealed class State
    {
        public Camera? GameCamera;
    }

    private static State S => GameContext.Current.Get<State>();

    /// <summary>The board camera of the level set up last; every screen and world conversion of the board goes through it.</summary>
    public static Camera? GameCamera
    {
        get => S.GameCamera;
        private set => S.GameCamera = value;
    }

    public Camera? gameCamera;
    public int SceneWidth = 512;
    public int SceneHeight = 512;
    public SceneObject? GameLayerGO;
    public SceneObject? AnimationLayerGO;
    public GameItem? m_GameImg;

    private bool mCanInput;
    private SceneAnimator? mAnimator;
    private readonly List<GameFigure> mFigures = new();
    private readonly List<GameCell> mCells = new();
    private IInGameInterstitials? mInGameInterModule;
    private IPreviewItem? mPreviewItem;
    private SceneObject? mFinishPicture;
    private bool mLevelCompleteRaised;
    private int mNextToPrepare;
    private readonly List<SpriteRenderer> mFadingBorders = new();
    private readonly List<float> mFadingFrom = new();
    private GameCell[,]? mGrid;
    private Vector2 mGridStep;

    /// <summary>How long the light borders take to fade out when the level is complete.</summary>
    public const float BORDERS_FADE_SECONDS = 0.3f;

    /// <summary>Depth of the cells' colliders.</summary>
    private const int CELL_Z = 500;

    /// <summary>Cells whose placed look is made in each frame of a board built without the set-up, which makes them all.</summary>
    public const int CELLS_PREPARED_PER_FRAME = 4;

    /// <summary>Cells given their placed look in each set-up frame, behind the fader.</summary>
    public const int CELLS_PREPARED_PER_SET_UP_FRAME = 64;

    public event Action? OnLevelCompleteEvent;

    public event Action? OnGameCorrectMoveEvent;

    public Vector2 SceneResolution => new(SceneWidth, SceneHeight);

    public bool CanInput
    {
        set => mCanInput = value;
    }

    /// <summary>The input flag; nothing on the board depends on it.</summary>
    public bool InputEnabled => mCanInput;

    public int AllItemsCount => mFigures.Count;

    public int GameItemsCntOnStart => mFigures.Count;

    public int CurrentActiveGameItemsCnt
    {
        get
        {
            var n = 0;
            foreach (var f in mFigures)
            {
                if (!f.IsFound)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public IPreviewItem? PreviewItem => mPreviewItem;

    public bool IsNull => IsDestroyed || SceneObject.IsDestroyed || SceneObject.IsDestroyPending;

    public IReadOnlyList<GameFigure> Figures => mFigures;

    public IReadOnlyList<GameCell> Cells => mCells;

    public IGameItemUI[] AllItems => mFigures.ToArray<IGameItemUI>();

    public IGameItemUI[] ActiveItems => mFigures.Where(f => !f.IsFound).ToArray<IGameItemUI>();

    public IGameItemUI[] FoundedItems => mFigures.Where(f => f.IsFound).ToArray<IGameItemUI>();

    public List<int> FoundItemsIDs => mFigures.Where(f => f.IsFound).Select(f => f.ItemID).ToList();

    public float Progress => mFigures.Count == 0 ? 0f : (1f - CurrentActiveGameItemsCnt / (float)mFigures.Count) * 100f;

    /// <summary>The centre cell of the grid used by the centre rule for start pieces; (0, 0) outside the nine sizes.</summary>
    public static Vector2Int GetCenterCellCoords(LevelSizeTypes sizeType) => sizeType switch
    {
        LevelSizeTypes.size_5x7 => new Vector2Int(2, 3),
        LevelSizeTypes.size_6x8 => new Vector2Int(2, 4),
        LevelSizeTypes.size_7x9 => new Vector2Int(2, 4),
        LevelSizeTypes.size_8x10 => new Vector2Int(3, 4),
        LevelSizeTypes.size_9x12 => new Vector2Int(3, 5),
        LevelSizeTypes.size_10x13 => new Vector2Int(4, 5),
        LevelSizeTypes.size_11x14 => new Vector2Int(4, 6),
        LevelSizeTypes.size_12x16 => new Vector2Int(5, 7),
        LevelSizeTypes.size_14x18 => new Vector2Int(6, 8),
        _ => new Vector2Int(0, 0),
    };

    protected override void Awake()
    {
        // The finish animation must not play before the end animation asks for it.
        mAnimator = GetComponent<SceneAnimator>();
        if (mAnimator != null)
        {
            mAnimator.Enabled = false;
        }
    }

    // The placed look of every cell is made a few cells a frame, so that a drop only shows what exists. The set-up
    // makes them all; a board built without it makes them here.
    // The cells' placed looks are made a few a frame until all are ready.
    protected override double SecondsToNextUpdate => IsPrepared ? double.PositiveInfinity : 0.0;

    protected override void Update() => prepareCells(CELLS_PREPARED_PER_FRAME);

    private void prepareCells(int count)
    {
        var end = Math.Min(mCells.Count, mNextToPrepare + count);
        for (; mNextToPrepare < end; mNextToPrepare++)
        {
            mCells[mNextToPrepare].PrepareShow();
        }
    }

    /// <summary>Whether every cell's placed look has been made.</summary>
    public bool IsPrepared => mNextToPrepare >= mCells.Count;

    public ITutorInGameItem? GetActiveItemByID(int id) => id >= 0 && id < mFigures.Count ? mFigures[id] : null;

    public ITutorInGameItem? GetActiveItem()
    {
        foreach (var f in mFigures)
        {
            if (!f.IsFound)
            {
                continue;
            }

            foreach (var n in f.NearFigures)
            {
                if (!n.IsFound)
                {
                    return n;
                }
            }
        }

        return null;
    }

    public GameCell? GetNearGameCellForScreenPos(Vector2 screenPos)
    {
        var cam = GameCamera;
        if (cam == null)
        {
            return null;
        }

        var ray = cam.ScreenPointToRay(screenPos);
        if (cellOnGrid(ray, cam.CullingMask) is { } cell)
        {
            return cell;
        }

        if (!Physics.Raycast(ray, out var hit, 1000f, cam.CullingMask))
        {
            return null;
        }

        return hit.Transform.Parent?.SceneObject.GetComponent<GameCell>();
    }

    // The cell the ray cast would give, found among the grid cells around the ray instead of testing every
    // collider of the board; null when that does not settle it (no cell or two cells hit there), and the ray cast
    // decides.
    private GameCell? cellOnGrid(Ray ray, int layerMask)
    {
        if (mGrid == null || GameLayerGO == null || mGridStep.X <= 0f || mGridStep.Y <= 0f || MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            return null;
        }

        var columns = mGrid.GetLength(0);
        var rows = mGrid.GetLength(1);
        var atCells = ray.GetPoint((CELL_Z - ray.Origin.Z) / ray.Direction.Z);
        var local = GameLayerGO.Transform.InverseTransformPoint(new Vector2(atCells.X, atCells.Y));
        var column = (int)MathF.Floor(local.X / mGridStep.X);
        var row = (int)MathF.Floor(local.Y / mGridStep.Y);
        GameCell? found = null;
        for (var i = Math.Max(0, column - 1); i <= Math.Min(columns - 1, column + 1); i++)
        {
            for (var j = Math.Max(0, row - 1); j <= Math.Min(rows - 1, row + 1); j++)
            {
                var cell = mGrid[i, j];
                if (cell == null || cell.IsDestroyed || !cell.IsHitBy(ray, 1000f, layerMask))
                {
                    continue;
                }

                if (found != null)
                {
                    return null;
                }

                found = cell;
            }
        }

        return found;
    }

    public List<int> GetNearFigureIdsForGameWorldPos(Vector2 gameWorldPos)
    {
        var result = new List<int>();
        GameFigure? closest = null;
        var best = float.MaxValue;
        foreach (var f in mFigures)
        {
            var d = Vector2.Distance(new Vector2(f.WorldPos.X, f.WorldPos.Y), gameWorldPos);
            if (d < best)
            {
                best = d;
                closest = f;
            }
        }

        if (closest == null)
        {
            return result;
        }

        if (closest.IsFound)
        {
            result.Add(closest.ItemID);
        }

        foreach (var n in closest.NearFigures)
        {
            if (n.IsFound)
            {
                result.Add(n.ItemID);
            }
        }

        return result;
    }

    public void RestoreGame(List<int> foundItems)
    {
        foreach (var id in foundItems)
        {
            if (id >= 0 && id < mFigures.Count)
            {
                mFigures[id].SetFoundState();
            }
        }
    }

    public void DebugShowFigures()
    {
        foreach (var f in mFigures)
        {
            f.ShowDebug();
        }
    }

    public IEnumerator InitForGame(
        LevelPreset preset, int puzzlesOnStart, bool placeStartPuzzlesRandom,
        Sprite closedCellSprite, Sprite cellGlowFXSprite,
        Sprite lightBorderTop, Sprite lightBorderBottom, Sprite lightBorderLeft, Sprite lightBorderRight,
        Sprite lightBorderTopRight, Sprite lightBorderTopLeft, Sprite lightBorderBottomRight, Sprite lightBorderBottomLeft,
        Sprite tutorBorderTop, Sprite tutorBorderBottom, Sprite tutorBorderLeft, Sprite tutorBorderRight,
        Color darkTheme, Color defaultTheme, Camera cam, Vector2 viewportPosDownLeft, Vector2 viewportPosUpRight,
        Action<bool>? complete = null)
    {
        mCanInput = false;
        bool built;
        try
        {
            built = Build(preset, puzzlesOnStart, placeStartPuzzlesRandom, closedCellSprite, cellGlowFXSprite,
                lightBorderTop, lightBorderBottom, lightBorderLeft, lightBorderRight,
                lightBorderTopRight, lightBorderTopLeft, lightBorderBottomRight, lightBorderBottomLeft,
                tutorBorderTop, tutorBorderBottom, tutorBorderLeft, tutorBorderRight,
                darkTheme, defaultTheme, cam, viewportPosDownLeft, viewportPosUpRight);
        }
        catch (Exception e)
        {
            Log.Exception("[GameSceneManager::InitForGame] cannot build the board", e);
            built = false;
        }

        // The board is cut while its picture is still being decoded; it is ready once the picture has its pixels
        // and every cell its placed look, made over these frames behind the fader so that play has none left to make.
        var pictures = GetComponent<ScenePictures>();
        var renderer = m_GameImg?.GetComponent<SpriteRenderer>();
        while (built)
        {
            var pending = false;
            if (pictures != null && renderer != null)
            {
                pictures.Poll();
                pending = pictures.IsPending(renderer);
            }

            prepareCells(CELLS_PREPARED_PER_SET_UP_FRAME);
            if (!pending && IsPrepared)
            {
                break;
            }

            yield return null;
        }

        if (built && pictures != null && renderer != null && pictures.HasFailed(renderer))
        {
            Log.Error("[GameSceneManager::InitForGame] " + SceneObject.Name + ": the picture cannot be decoded");
            built = false;
        }

        yield return null;
        complete?.Invoke(built);
    }

    /// <summary>The work of the set-up, done at once; false (logged) when the level cannot be built.</summary>
    public bool Build(
        LevelPreset preset, int puzzlesOnStart, bool placeStartPuzzlesRandom,
        Sprite closedCellSprite, Sprite cellGlowFXSprite,
        Sprite lightBorderTop, Sprite lightBorderBottom, Sprite lightBorderLeft, Sprite lightBorderRight,
        Sprite lightBorderTopRight, Sprite lightBorderTopLeft, Sprite lightBorderBottomRight, Sprite lightBorderBottomLeft,
        Sprite tutorBorderTop, Sprite tutorBorderBottom, Sprite tutorBorderLeft, Sprite tutorBorderRight,
        Color darkTheme, Color defaultTheme, Camera cam, Vector2 viewportPosDownLeft, Vector2 viewportPosUpRight)
    {
        mCanInput = false;
        mLevelCompleteRaised = false;
        gameCamera = cam;
        GameCamera = cam;
        mInGameInterModule?.Clear();
        mInGameInterModule = null;

        var problem = preset == null ? "no piece layout" : LevelPreset.Validate(preset, preset.SizeType);
        var sprite = m_GameImg?.GetSprite();
        if (problem == null && (GameLayerGO == null || AnimationLayerGO == null || m_GameImg == null))
        {
            problem = "the scene lacks its layers or picture";
        }

        if (problem == null && sprite == null)
        {
            problem = "the scene has no picture";
        }

        if (problem != null)
        {
            Log.Error("[GameSceneManager::InitForGame] " + SceneObject.Name + ": " + problem);
            return false;
        }

        cam.OrthographicSize = SceneHeight * 0.5f;
        cam.Transform.LocalPosition = new Vector2(SceneWidth * 0.5f, SceneHeight * 0.5f);
        SetNewViewportSizes(viewportPosDownLeft, viewportPosUpRight);

        GameLayerGO!.SetActive(true);
        AnimationLayerGO!.SetActive(false);

        // The picture lies behind the cells; its copy under the animation layer is what the finish shows.
        var picture = m_GameImg!;
        var pictureRenderer = picture.GetComponent<SpriteRenderer>()!;
        if (pictureRenderer.SortingOrder >= GameCell.ORDER_CELL)
        {
            pictureRenderer.SortingOrder = GameCell.ORDER_CELL - 1;
        }
        if (mFinishPicture == null)
        {
            mFinishPicture = new SceneObject(picture.SceneObject.Name, picture.Transform.Parent) { Layer = picture.SceneObject.Layer };
            mFinishPicture.Transform.LocalPosition = picture.Transform.LocalPosition;
            mFinishPicture.Transform.LocalScale = picture.Transform.LocalScale;
            var copy = mFinishPicture.AddComponent<SpriteRenderer>();
            copy.Sprite = sprite;
            copy.SortingOrder = pictureRenderer.SortingOrder;
            copy.Color = pictureRenderer.Color;
            mFinishPicture.Transform.SetParent(AnimationLayerGO.Transform, true);
            mFinishPicture.Transform.SetAsFirstSibling();
        }

        // A board set up again keeps the overlay it has.
        mPreviewItem ??= GameContext.Current.Get<IPreviewItemFactory>(() => new PreviewItemFactoryOff()).Attach(picture.SceneObject);
        mPreviewItem?.Init();
        mPreviewItem?.DisableImmediate();

        foreach (var c in mCells)
        {
            SceneObject.DestroyImmediate(c.SceneObject);
        }

        mFigures.Clear();
        mCells.Clear();
        mGrid = null;

        var (columns, rows) = LevelPreset.Grid(preset!.SizeType);
        var grid = new GameCell[columns, rows];
        var texture = sprite!.Texture;
        var rect = sprite.Rect;
        var w = rect.width / columns;
        var h = rect.height / rows;
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var x = rect.x + w * i;
                var y = rect.y + h * j;
                if (x + w > rect.width)
                {
                    w = rect.width - x;
                }

                if (y + h > rect.height)
                {
                    h = rect.height - y;
                }

                var slice = Sprite.Create(texture, new Rect(x, y, w, h), new Vector2(0.5f, 0.5f), 1f);
                var cell = GameCell.Create(GameLayerGO.Transform, slice, closedCellSprite, cellGlowFXSprite,
                    lightBorderTop, lightBorderBottom, lightBorderLeft, lightBorderRight,
                    lightBorderTopRight, lightBorderTopLeft, lightBorderBottomRight, lightBorderBottomLeft,
                    tutorBorderTop, tutorBorderBottom, tutorBorderLeft, tutorBorderRight,
                    darkTheme, defaultTheme, i, j, CELL_Z);
                grid[i, j] = cell;
                mCells.Add(cell);
            }
        }

        mGrid = grid;
        mGridStep = new Vector2(rect.width / columns, rect.height / rows);
        for (var i = 0; i < preset.Figures.Count; i++)
        {
            var cells = new List<GameCell>(preset.Figures[i].Cells.Count);
            foreach (var c in preset.Figures[i].Cells)
            {
                cells.Add(grid[c.x, c.y]);
            }

            mFigures.Add(new GameFigure(cells[0], cells, i));
        }

        foreach (var f in mFigures)
        {
            f.SetNearFigures(mCells);
        }

        foreach (var c in mCells)
        {
            c.SetCloseState();
        }

        foreach (var c in mCells)
        {
            c.Init();
        }

        mNextToPrepare = 0;

        foreach (var f in ChooseStartFigures(mFigures, grid[GetCenterCellCoords(preset.SizeType).x, GetCenterCellCoords(preset.SizeType).y].ParentFigure!, puzzlesOnStart, placeStartPuzzlesRandom))
        {
            f.SetFoundState();
        }

        mInGameInterModule = GameContext.Current.Get<IInGameInterstitialsFactory>(() => new InGameInterstitialsFactoryOff()).Create(this, this);
        return true;
    }

    /// <summary>
    /// The start pieces. Random rule: up to <paramref name="count"/> pieces, none touching another, taken from
    /// a fresh shuffle each time; it stops early when every piece left touches a chosen one. Centre rule: the
    /// piece on the centre cell, then up to count - 1 of its neighbours in shuffled order.
    /// </summary>
    public static List<GameFigure> ChooseStartFigures(List<GameFigure> figures, GameFigure centre, int count, bool random)
    {
        var chosen = new List<GameFigure>();
        if (random)
        {
            for (var k = 0; k < count; k++)
            {
                GameFigure? pick = null;
                foreach (var f in Shuffle(figures))
                {
                    if (chosen.Contains(f) || chosen.Any(c => c.NearFigures.Contains(f)))
                    {
                        continue;
                    }

                    pick = f;
                    break;
                }

                if (pick == null)
                {
                    break;
                }

                chosen.Add(pick);
            }

            return chosen;
        }

        chosen.Add(centre);
        var neighbours = Shuffle(centre.NearFigures);
        for (var k = 1; k < count; k++)
        {
            var next = neighbours.FirstOrDefault(n => !chosen.Contains(n));
            if (next == null)
            {
                break;
            }

            chosen.Add(next);
        }

        return chosen;
    }

    /// <summary>A shuffled copy: elements taken at uniformly random places of the rest, one by one.</summary>
    public static List<T> Shuffle<T>(List<T> source)
    {
        var rest = new List<T>(source);
        var result = new List<T>(source.Count);
        while (rest.Count > 0)
        {
            var i = GameRandom.Range(0, rest.Count);
            result.Add(rest[i]);
            rest.RemoveAt(i);
        }

        return result;
    }

    public void StartGame()
    {
        mCanInput = true;
        mInGameInterModule?.Start();
    }

    public void ContinueGame()
    {
        mInGameInterModule?.Start();
        mCanInput = true;
    }

    public void SetNewViewportSizes(Vector2 bottomLeftPoint, Vector2 topRightPoint)
    {
        var cam = gameCamera ?? GameCamera;
        if (cam == null)
        {
            return;
        }

        cam.Rect = new Rect(bottomLeftPoint.X, bottomLeftPoint.Y, topRightPoint.X - bottomLeftPoint.X, topRightPoint.Y - bottomLeftPoint.Y);
    }

    public void MatchItem(int id)
    {
        if (id < 0 || id >= mFigures.Count)
        {
            Log.Error("[GameSceneManager::MatchItem] no piece " + id);
            return;
        }

        StartRoutine(matchRoutine(mFigures[id]));
    }

    private IEnumerator matchRoutine(GameFigure figure)
    {
        figure.SetFoundState();
        OnGameCorrectMoveEvent?.Invoke();
        var found = new List<GameFigure>();
        foreach (var n in figure.NearFigures)
        {
            if (n.IsFound)
            {
                found.Add(n);
            }
        }

        var wait = found.Count + 1;
        var done = 0;

        // The glow fades in from nothing: it starts in the next frame, which has less to do than the drop's.
        yield return null;
        figure.StartGlowAnim(0f, 0.2f, 0.3f, () => done++);
        foreach (var n in found)
        {
            n.StartGlowAnim(0.1f, 0.2f, 0.3f, () => done++);
        }

        while (done < wait)
        {
            yield return null;
        }

        // Overlapping matches can each find the board complete; the level is complete only once.
        if (CurrentActiveGameItemsCnt == 0 && !mLevelCompleteRaised)
        {
            mLevelCompleteRaised = true;
            OnLevelCompleteEvent?.Invoke();
        }
    }

    public void StartEndGameAnimation(bool animOnly, Action? complete)
    {
        mInGameInterModule?.Clear();
        mInGameInterModule = null;
        AnimationLayerGO?.SetActive(true);
        if (mAnimator != null)
        {
            mAnimator.Enabled = false;
        }

        if (AnimationLayerGO != null)
        {
            AnimationLayerGO.Transform.LocalPosition = Vector2.Zero;
        }

        if (animOnly)
        {
            GameLayerGO?.SetActive(false);
            if (mAnimator != null)
            {
                mAnimator.Enabled = true;
            }

            complete?.Invoke();
            return;
        }

        AnimationLayerGO?.SetActive(false);
        if (mFigures.Count == 0)
        {
            finish();
            return;
        }

        // One tween fades every light border of the board, each from the alpha it has when the fade starts, as
        // a fade of its own would; a tween per border would make hundreds in the frame the level is complete.
        mFadingBorders.Clear();
        mFadingFrom.Clear();
        foreach (var f in mFigures)
        {
            foreach (var c in f.Cells)
            {
                c.StopForBorderFade(mFadingBorders);
            }
        }

        GameCell.FadeTogether(mFadingBorders, mFadingFrom, BORDERS_FADE_SECONDS, this, finish);

        void finish()
        {
            GameLayerGO?.SetActive(false);
            AnimationLayerGO?.SetActive(true);
            if (mAnimator != null)
            {
                mAnimator.Enabled = true;
            }

            complete?.Invoke();
        }
    }

    public void DestroyScene() => SceneObject.Destroy(SceneObject);
}
