using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// A whole list piece built from copies of the cell template, in one of its four turns, with the scale at which
/// it is as tall as its piece on the board.
/// </summary>
public sealed class FigureUI : UiBehaviour
{
    public CellUI? m_CellTemp;

    private float mFinalScale = 1f;
    private IGameItemUI? mSourceGameFigure;
    private readonly List<CellUI> mCells = new();
    private readonly List<CellUI> mSpare = new();
    private readonly List<CellInfo> mInfos = new();
    private RectTransform? mRT;
    private RotateStates m_rotateState;
    private Vector2 m_cellSize;
    private readonly List<CellInfo> m_cellInfos = new();
    private Sequence? mRotateSeq;

    public float FinalScale => mFinalScale;

    public List<CellUI> Cells => mCells;

    public List<GameCell> CellsModel => mSourceGameFigure?.Cells ?? new List<GameCell>();

    public bool IsRotated => m_rotateState != RotateStates.DownCorrect;

    public RotateStates RotateState => m_rotateState;

    public IGameItemUI? SourceFigure => mSourceGameFigure;

    public List<CellInfo> CellInfos => m_cellInfos;

    public RectTransform Rect => mRT ??= RectTransform;

    /// <summary>Builds a piece object with its cell template under <paramref name="parent"/>.</summary>
    public static FigureUI Build(Transform parent, string name = "Figure")
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        var figure = rt.SceneObject.AddComponent<FigureUI>();
        figure.m_CellTemp = CellUI.BuildTemplate(rt);
        return figure;
    }

    protected override void Awake() => mRT = RectTransform;

    public void Init(IGameItemUI figure, Vector2 cellSize, bool randomRotation)
    {
        mSourceGameFigure = figure;
        m_cellSize = cellSize;
        m_rotateState = RotateStates.DownCorrect;
        if (randomRotation)
        {
            m_rotateState = (RotateStates)GameRandom.Range(0, 4);
        }

        CreateAndInit();
    }

    public void CreateAndInit()
    {
        putAwayCells();
        m_CellTemp?.SceneObject.SetActive(false);
        if (mSourceGameFigure == null || m_CellTemp == null)
        {
            return;
        }

        var w = m_cellSize.X;
        var h = m_cellSize.Y;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        m_cellInfos.Clear();
        var source = mSourceGameFigure.Cells;
        for (var i = 0; i < source.Count; i++)
        {
            if (i == mInfos.Count)
            {
                mInfos.Add(new CellInfo(0, 0, null));
            }

            var info = mInfos[i];
            info.X = source[i].X;
            info.Y = source[i].Y;
            info.UsedSprite = source[i].UsedSprite;
            m_cellInfos.Add(info);
        }

        foreach (var ci in m_cellInfos)
        {
            (ci.X, ci.Y) = Turn(ci.X, ci.Y, m_rotateState);
        }

        if (m_rotateState is RotateStates.Left or RotateStates.Right)
        {
            w = h;
        }

        foreach (var ci in m_cellInfos)
        {
            minX = Math.Min(minX, ci.X);
            minY = Math.Min(minY, ci.Y);
            maxX = Math.Max(maxX, ci.X);
            maxY = Math.Max(maxY, ci.Y);
        }

        var rt = Rect;
        rt.SizeDelta = new Vector2(w * (maxX - minX + 1), h * (maxY - minY + 1));
        for (var x = minX; x <= maxX; x++)
        {
            for (var y = minY; y <= maxY; y++)
            {
                var info = find(x, y);
                if (info == null)
                {
                    continue;
                }

                var cell = takeCell(rt);
                var crt = cell.RectTransform;
                crt.LocalScale = Vector2.One;
                crt.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
                crt.SizeDelta = new Vector2(w, h);
                crt.AnchoredPosition = new Vector2(w * 0.5f + w * (x - minX), h * 0.5f + h * (y - minY));
                mCells.Add(cell);

                // A cell taken from the spares is set up while still hidden, so that only the parts it ends
                // with are enabled, once.
                cell.Init(x, y, info.UsedSprite, m_cellInfos, m_rotateState);
                crt.SceneObject.SetActive(true);
            }
        }

        m_CellTemp.SceneObject.SetActive(false);
        var first = mSourceGameFigure.Cells.Count > 0 ? mSourceGameFigure.Cells[0].UsedSprite : null;
        var height = rt.SizeDelta.Y;
        mFinalScale = first == null || height <= 0f ? 1f : first.Rect.height * (maxY - minY + 1) / height;
    }

    /// <summary>A cell's list coordinates after a turn.</summary>
    public static (int X, int Y) Turn(int x, int y, RotateStates state) => state switch
    {
        RotateStates.Left => (y, -x),
        RotateStates.Up => (-x, -y),
        RotateStates.Right => (-y, x),
        _ => (x, y),
    };

    private CellInfo? find(int x, int y)
    {
        foreach (var c in m_cellInfos)
        {
            if (c.X == x && c.Y == y)
            {
                return c;
            }
        }

        return null;
    }

    public void ClearFigure()
    {
        putAwayCells();
        m_cellInfos.Clear();
        m_CellTemp?.SceneObject.SetActive(false);
        mSourceGameFigure = null;
    }

    /// <summary>Makes put-away cells until <paramref name="cells"/> are at hand, so later pieces of up to that size are shown without building any.</summary>
    public void Reserve(int cells)
    {
        if (m_CellTemp == null)
        {
            return;
        }

        var rt = Rect;
        while (mCells.Count + mSpare.Count < cells)
        {
            var cell = makeCell(rt);
            cell.PutAway();
            mSpare.Add(cell);
        }
    }

    /// <summary>Cells made and put away for the next pieces.</summary>
    public int SpareCount => mSpare.Count;

    // The last cell put away is the first taken again; it goes to the end of the piece, where a new one would.
    private CellUI takeCell(RectTransform parent)
    {
        if (mSpare.Count == 0)
        {
            return makeCell(parent);
        }

        var cell = mSpare[^1];
        mSpare.RemoveAt(mSpare.Count - 1);
        cell.PrepareForReuse();
        cell.Transform.SetAsLastSibling();
        return cell;
    }

    private CellUI makeCell(RectTransform parent)
    {
        var crt = RectTransform.Create("cell", parent);
        return CellUI.Instantiate(m_CellTemp!, crt);
    }

    private void putAwayCells()
    {
        for (var i = 0; i < mCells.Count; i++)
        {
            mCells[i].PutAway();
            mSpare.Add(mCells[i]);
        }

        mCells.Clear();
    }

    /// <summary>One step of turn at once; the piece shrinks away, is rebuilt turned, and grows back.</summary>
    public void Rotate(Action? complete)
    {
        m_rotateState = (RotateStates)(((int)m_rotateState + 1) % 4);
        playTurn(null, complete);
    }

    public void ResetRotation()
    {
        if (m_rotateState == RotateStates.DownCorrect)
        {
            return;
        }

        playTurn(RotateStates.DownCorrect, null);
    }

    public void SetRotateRight()
    {
        mRotateSeq?.Kill();
        mRotateSeq = null;
        m_rotateState = RotateStates.Right;
        CreateAndInit();
    }

    public void OnStartMove()
    {
    }

    public void OnEndMove()
    {
    }

    // Stands for the hide and show sequences of the piece: a quick shrink, the rebuild, and a springy return.
    private void playTurn(RotateStates? newState, Action? complete)
    {
        mRotateSeq?.Kill();
        var rt = Rect;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(rt.DoScale(0.2f, 0.12f).SetEase(Ease.InQuad));
        seq.AppendCallback(() =>
        {
            if (newState is { } s)
            {
                m_rotateState = s;
            }

            CreateAndInit();
        });
        seq.Append(rt.DoScale(1f, 0.2f).SetEase(Ease.OutBack));
        seq.OnComplete(() =>
        {
            mRotateSeq = null;
            complete?.Invoke();
        });
        mRotateSeq = seq;
    }

    protected override void OnDisable()
    {
        if (mRotateSeq != null)
        {
            mRotateSeq.Kill();
            mRotateSeq = null;
            Rect.LocalScale = Vector2.One;
        }
    }
}
