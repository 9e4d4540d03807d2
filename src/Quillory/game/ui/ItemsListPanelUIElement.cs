/*
 * Carries one piece between its resting slot and the drag panel. Init fills and opens the slot; a
 * press goes out through OnPointerDownEvent, and the owner answers with StartMove, MoveSeq for new
 * pointer points, and ReturnToOrig to go back. CheckMatch reports through one of two events and
 * leaves moving or destroying the slot to the listener. mIsClosed marks a slot without a piece,
 * mCurAnimState keeps presses out while the slot travels, and mOrigTransform is set while it is
 * lifted. Motion is split between mMoveSeq for the slot's place, mScaleSeq for lift and pop-in,
 * and the follow stepped in Update; killSeqs stops them together.
 */
using System.Numerics;
using quillory.audio;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// One slot of the piece list: shows one piece, takes the pointer-down on it, lifts it into the drag panel,
/// follows the pointer, runs the drop test against the board, and flies the piece back when it is not placed.
/// </summary>
public sealed class ItemsListPanelUIElement : UiBehaviour, ITutorInUIListItem, IPointerDownHandler
{
    /// <summary>
    /// What the slot is doing now. OnPointerDown accepts a press in InList alone, so a motion that
    /// sets another state must bring it back to InList at its end.
    /// </summary>
    public enum AnimStates
    {
        InList = 0,
        ShowScale = 1,
        Drag = 2,
        MoveToOrig = 3,
        MoveToOldPos = 4,
        MoveToNewPos = 5,
    }

    /// <summary>
    /// The child that holds the figure. Scaling and raising it leaves the slot's own position free
    /// to follow the pointer.
    /// </summary>
    public RectTransform? m_MoveUpElem;
    public FigureUI? m_FigureUI;
    public CanvasGroup? m_CG;
    public Image? m_Image;

    public event Action<ItemsListPanelUIElement>? OnPointerDownEvent;
    public event Action<ItemsListPanelUIElement>? OnMatchDetectedEvent;
    public event Action<ItemsListPanelUIElement>? OnWrongMatchDetectedEvent;

    private IGameItemUI? mItemInGame;
    /// <summary>
    /// The id of the piece shown, or -1 when there is none; the panel finds slots and pieces by it.
    /// </summary>
    internal int mID = -1;
    /// <summary>
    /// True from the start, so a slot ignores presses and lifts until Init gives it a piece.
    /// </summary>
    private bool mIsClosed = true;
    private float mRatioKoeff = 1f;
    private RectTransform? mRT;
    private Vector2 mDefImgPos;
    /// <summary>
    /// The parent to go back to. It is non-null from StartMove until a return begins, which is what
    /// IsLifted reports.
    /// </summary>
    private Transform? mOrigTransform;
    private Vector2 mOrigPos;
    /// <summary>
    /// The panel whose local space the follow works in; MoveSeq does nothing while it is null.
    /// </summary>
    private RectTransform? mNewParentRT;
    private Vector2 m_startMovePos;
    private AnimStates mCurAnimState = AnimStates.InList;
    private Sequence? mMoveSeq;
    private Sequence? mScaleSeq;
    /// <summary>
    /// Written by MoveToNewPosInList and read by MoveToOldPosInList, so the first must have run
    /// before the second.
    /// </summary>
    internal Vector2 mOldPosInList;
    private IGameSceneManager? mGameManager;

    // The follow is one short linear move toward the latest pointer point, replaced every frame; it is
    // stepped here rather than as a tween so that dragging allocates nothing.
    private bool mFollowing;
    private Vector2 mFollowFrom;
    private Vector2 mFollowTo;
    private float mFollowTime;
    private float mFollowDuration;
    /// <summary>
    /// Refilled by each drop test; GetOveredCells gives callers a copy, so they do not see it
    /// change.
    /// </summary>
    private readonly List<GameCell> mOvered = new();

    /// <summary>Builds a slot of <paramref name="size"/> canvas units under <paramref name="parent"/>.</summary>
    public static ItemsListPanelUIElement Build(Transform parent, Vector2 size, string name = "Slot")
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = size;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        var cg = rt.SceneObject.AddComponent<CanvasGroup>();
        var up = RectTransform.Create("MoveUpElem", rt);
        up.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        up.SizeDelta = Vector2.Zero;
        var figure = FigureUI.Build(up);
        var slot = rt.SceneObject.AddComponent<ItemsListPanelUIElement>();
        slot.m_Image = image;
        slot.m_CG = cg;
        slot.m_MoveUpElem = up;
        slot.m_FigureUI = figure;
        return slot;
    }

    public int ID => mID;

    public bool IsClosed => mIsClosed;

    public IGameItemUI? ItemInGame => mItemInGame;

    public float RatioKoeff => mRatioKoeff;

    public AnimStates CurAnimState => mCurAnimState;

    public bool IsNull => !IsAlive(this);

    public Vector3 WorldPos
    {
        get
        {
            var p = m_FigureUI != null ? m_FigureUI.Transform.Position : Transform.Position;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>
    /// Fetched on first use, so it also works before Awake has run.
    /// </summary>
    public RectTransform SlotRect => mRT ??= RectTransform;

    /// <summary>The piece view's position on the screen, through the UI camera.</summary>
    public Vector2 ImgScreenPos
    {
        get
        {
            var p = m_FigureUI != null ? m_FigureUI.Transform.Position : Transform.Position;
            return RectTransformUtility.WorldToScreenPoint(uiCamera(), p);
        }
    }

    public bool IsLifted => mOrigTransform != null;

    protected override void Awake()
    {
        mRT = RectTransform;
        // The resting offset of the child, to which lifts, returns and wrong drops set it back.
        mDefImgPos = m_MoveUpElem?.AnchoredPosition ?? Vector2.Zero;
    }

    public void Init(IGameSceneManager gameManager, float ratioKoeff, IGameItemUI itemInGame, Vector2 cellSize, bool randomRotation)
    {
        killSeqs();
        mGameManager = gameManager;
        mItemInGame = itemInGame;
        mRatioKoeff = ratioKoeff;
        // Has to be false before ShowAnimate below, which returns at once on a closed slot.
        mIsClosed = false;
        mCurAnimState = AnimStates.InList;
        mID = itemInGame.ItemID;
        centrePivot();
        m_FigureUI?.Init(itemInGame, cellSize, randomRotation);
        ShowAnimate();
        EnableInput(true);
    }

    internal void SetRatioKoeff(float ratioKoeff) => mRatioKoeff = ratioKoeff;

    public void SetCloseState()
    {
        // Empties the slot but leaves its raycast target and alpha alone; presses are turned away
        // by mIsClosed.
        mItemInGame = null;
        mIsClosed = true;
        mID = -1;
        m_FigureUI?.ClearFigure();
    }

    /// <summary>The piece was placed and the next one is on its way: the slot shows nothing and takes no press.</summary>
    internal void SetAwaitingPiece()
    {
        mItemInGame = null;
        mIsClosed = true;
        mID = -1;
        // Stopped before the alpha is set to 0, or a running pop-in would fade the slot back in.
        killSeqs();
        if (m_CG != null)
        {
            m_CG.Alpha = 0f;
        }

        EnableInput(false);
    }

    /// <summary>The slot shows again what it is given next.</summary>
    internal void EndAwaitingPiece()
    {
        if (m_CG != null)
        {
            m_CG.Alpha = 1f;
        }

        // Makes the slot visible and hit by raycasts again, but mIsClosed stays true until Init,
        // so a press before that still does nothing.
        EnableInput(true);
    }

    public void EnableInput(bool enabled)
    {
        if (m_Image != null)
        {
            m_Image.RaycastTarget = enabled;
        }
    }

    public bool InputEnabled => m_Image?.RaycastTarget ?? false;

    public void OnPointerDown(PointerEventData eventData)
    {
        // The pop-in runs in state InList, so a new piece can be grabbed before it has finished
        // growing.
        if (mIsClosed || mCurAnimState != AnimStates.InList)
        {
            return;
        }

        OnPointerDownEvent?.Invoke(this);
    }

    public void StartMove(RectTransform parent, Vector2 screenPos)
    {
        killSeqs();
        if (mIsClosed)
        {
            return;
        }

        m_startMovePos = screenPos;
        mOrigTransform = Transform.Parent;
        // Taken before the parent changes, since an anchored position has meaning just within its
        // own parent.
        mOrigPos = SlotRect.AnchoredPosition;
        if (Transform.Parent is { } p)
        {
            p.SetAsLastSibling();
        }

        // Keeps the world position, so the piece does not jump when it changes panels.
        SlotRect.SetParent(parent, true);
        SlotRect.LocalScale = Vector2.One;
        mNewParentRT = parent;
        if (m_FigureUI != null)
        {
            // With the pivot at the bottom centre the figure stands above the child's origin and
            // grows upward as it is scaled.
            m_FigureUI.Rect.Pivot = new Vector2(0.5f, 0f);
            m_FigureUI.Rect.AnchoredPosition = Vector2.Zero;
        }

        if (m_MoveUpElem != null)
        {
            // A lift may interrupt the pop-in, so the child's offset and scale and the group's
            // alpha are put back to their full values first.
            m_MoveUpElem.AnchoredPosition = mDefImgPos;
            m_MoveUpElem.LocalScale = Vector2.One;
        }

        if (m_CG != null)
        {
            m_CG.Alpha = 1f;
        }

        mCurAnimState = AnimStates.ShowScale;
        if (m_MoveUpElem != null)
        {
            // The same product as GetFinalScale, the piece's size at the board's scale; without a
            // figure the ratio alone is used.
            var scale = (m_FigureUI?.FinalScale ?? 1f) * mRatioKoeff;
            var seq = Tween.Sequence().SetTarget(this);
            seq.Append(m_MoveUpElem.DoScale(scale, 0.15f).SetEase(Ease.Linear));
            // The child rises by CursorAddY while the slot itself stays on the pointer, which
            // lifts the piece clear of the finger.
            seq.Join(m_MoveUpElem.DoAnchorPos(new Vector2(mDefImgPos.X, mDefImgPos.Y + GlobalGameData.CursorAddY), 0.15f).SetEase(Ease.Linear));
            seq.OnComplete(() =>
            {
                mScaleSeq = null;
                mCurAnimState = AnimStates.Drag;
            });
            mScaleSeq = seq;
        }

        m_FigureUI?.OnStartMove();
        // Starts the first follow; it needs mNewParentRT, so it has to come after the change of
        // parent.
        MoveSeq(screenPos);
    }

    public void MoveSeq(Vector2 targetScreenPos)
    {
        mFollowing = false;
        if (mIsClosed || mNewParentRT == null)
        {
            return;
        }

        if (GlobalGameData.ItemDynamicShift_Active)
        {
            // Moves the piece further than the pointer went. With both multipliers at 0.5, a press
            // at (100, 100) and a pointer at (140, 180), the target is (160, 220). Below the press
            // point y gets no extra, while x is stretched both ways.
            var y = targetScreenPos.Y + MathF.Max(0f, targetScreenPos.Y - m_startMovePos.Y) * GlobalGameData.ItemDynamicShift_YMultiplier;
            var x = targetScreenPos.X + (targetScreenPos.X - m_startMovePos.X) * GlobalGameData.ItemDynamicShift_XMultiplier;
            targetScreenPos = new Vector2(x, y);
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(mNewParentRT, targetScreenPos, uiCamera(), out var local);
        // Starts from where the slot is now, not from the old target, so replacing the move in
        // mid-flight causes no jump.
        mFollowFrom = Transform.LocalPosition;
        mFollowTo = local;
        mFollowTime = 0f;
        mFollowDuration = GlobalGameData.ItemDragDuration;
        mFollowing = true;
        if (mFollowDuration <= 0f)
        {
            // A duration of zero or less places the slot at once and leaves Update nothing to do.
            Transform.LocalPosition = local;
            mFollowing = false;
        }
    }

    /// <summary>Where the follow is heading, in the drag panel's space.</summary>
    public Vector2 FollowTarget => mFollowTo;

    /// <summary>
    /// Asks for an update at once while following and for none otherwise, so a resting slot costs
    /// no frame work.
    /// </summary>
    protected override double SecondsToNextUpdate => mFollowing ? 0.0 : double.PositiveInfinity;

    protected override void Update()
    {
        if (!mFollowing)
        {
            return;
        }

        mFollowTime += GameTime.DeltaTime;
        // Capped at 1 so that a long frame cannot overshoot. With a duration of 0.1 s and frames
        // of 0.02 s, t is 0.2 after the first frame; a target replaced every frame is thus
        // approached by a fifth of the remaining distance at a time.
        var t = mFollowDuration <= 0f ? 1f : MathF.Min(1f, mFollowTime / mFollowDuration);
        Transform.LocalPosition = Vector2.Lerp(mFollowFrom, mFollowTo, t);
        if (t >= 1f)
        {
            mFollowing = false;
        }
    }

    /// <summary>The drop test: the piece is upright and each of its cells lies over its own board cell.</summary>
    public void CheckMatch()
    {
        // A slot without a piece or figure raises neither event.
        if (mIsClosed || mItemInGame == null || m_FigureUI == null)
        {
            return;
        }

        var ok = !m_FigureUI.IsRotated;
        if (ok)
        {
            var hits = overedCells();
            var model = m_FigureUI.CellsModel;
            // Misses are left out of hits, so a piece of 4 cells with one off the board has 3 hits
            // and fails here.
            ok = hits.Count == model.Count;
            for (var i = 0; ok && i < hits.Count; i++)
            {
                // Tests membership and not order: the hits may come in another sequence than the
                // model's cells.
                ok = model.Contains(hits[i]);
            }
        }

        if (ok)
        {
            // Input and motion are stopped before the event, because a listener may move or
            // destroy the slot in its handler.
            EnableInput(false);
            killSeqs();
            OnMatchDetectedEvent?.Invoke(this);
        }
        else
        {
            OnWrongMatchDetectedEvent?.Invoke(this);
        }

        // Reached on both outcomes, after the listeners have run.
        m_FigureUI.OnEndMove();
    }

    /// <summary>The board cells under the centres of the piece's list cells; misses are skipped.</summary>
    public List<GameCell> GetOveredCells() => new(overedCells());

    // The drop test reads the cells without keeping them, so it is given the slot's own list.
    private List<GameCell> overedCells()
    {
        mOvered.Clear();
        if (m_FigureUI == null || mGameManager == null)
        {
            return mOvered;
        }

        var cam = uiCamera();
        foreach (var cell in m_FigureUI.Cells)
        {
            // The centres go through screen space because the game manager looks up board cells by
            // screen point.
            var screen = RectTransformUtility.WorldToScreenPoint(cam, cell.Transform.Position);
            var hit = mGameManager.GetNearGameCellForScreenPos(screen);
            if (hit != null)
            {
                mOvered.Add(hit);
            }
        }

        return mOvered;
    }

    public void ReturnToOrig(Action? complete)
    {
        killSeqs();
        // A slot that is not lifted returns here without calling complete; the callback belongs to
        // the end of a real flight.
        if (mOrigTransform == null)
        {
            return;
        }

        // Back under the old parent first, keeping its world place, so the flight below runs in
        // that parent's coordinates from where the piece was let go.
        SlotRect.SetParent(mOrigTransform, true);
        // Cleared at the start of the flight, so IsLifted is already false while the slot flies;
        // the MoveToOrig state keeps presses out until it lands.
        mOrigTransform = null;
        mNewParentRT = null;
        mCurAnimState = AnimStates.MoveToOrig;
        SoundsController.PlaySound(SoundTypes.ItemReturnToList);
        // Undoes the bottom pivot that StartMove set.
        centrePivot();
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(SlotRect.DoAnchorPos(mOrigPos, 0.15f).SetEase(Ease.Linear));
        if (m_MoveUpElem != null)
        {
            seq.Join(m_MoveUpElem.DoScale(1f, 0.15f).SetEase(Ease.Linear));
            seq.Join(m_MoveUpElem.DoAnchorPos(mDefImgPos, 0.15f).SetEase(Ease.Linear));
        }

        seq.OnComplete(() =>
        {
            mMoveSeq = null;
            mCurAnimState = AnimStates.InList;
            // The state and the exact position are set before complete, so the callback finds the
            // slot at rest and ready for a press.
            SlotRect.AnchoredPosition = mOrigPos;
            complete?.Invoke();
        });
        mMoveSeq = seq;
        m_FigureUI?.OnEndMove();
    }

    public void ReturnToOrigImmediate()
    {
        killSeqs();
        if (mOrigTransform == null)
        {
            return;
        }

        // The same way back as ReturnToOrig, but finished within the call: no sound, no flight and
        // no callback.
        SlotRect.SetParent(mOrigTransform, true);
        mOrigTransform = null;
        mNewParentRT = null;
        mCurAnimState = AnimStates.InList;
        centrePivot();
        SlotRect.AnchoredPosition = mOrigPos;
        if (m_MoveUpElem != null)
        {
            m_MoveUpElem.LocalScale = Vector2.One;
            m_MoveUpElem.AnchoredPosition = mDefImgPos;
        }

        m_FigureUI?.OnEndMove();
    }

    /// <summary>The wrong drop over the board: the piece keeps its board size, centred where it fell, and glows.</summary>
    public void ShowWrongAnim(Action? complete)
    {
        killSeqs();
        if (mIsClosed || m_FigureUI == null)
        {
            return;
        }

        // Drops the bottom pivot and the lift offset, so the figure sits centred on the slot; the
        // child's scale is left alone, which keeps the board size.
        centrePivot();
        if (m_MoveUpElem != null)
        {
            m_MoveUpElem.AnchoredPosition = mDefImgPos;
        }

        var cells = m_FigureUI.Cells;
        if (cells.Count == 0)
        {
            // With no cell to glow there would be no callback, so complete is called directly.
            complete?.Invoke();
            return;
        }

        for (var i = 0; i < cells.Count; i++)
        {
            // The glows start together with the same length, so handing complete to the last cell
            // makes it run once.
            cells[i].ShowGlow(0.2f, i == cells.Count - 1 ? complete : null);
        }
    }

    /// <summary>The pop-in of a new piece in its slot.</summary>
    public void ShowAnimate()
    {
        killSeqs();
        if (mIsClosed || m_MoveUpElem == null)
        {
            return;
        }

        // The pop-in grows from 0.7 to 1.1 in 0.3 s while the alpha goes from 0.5 to 1, then
        // settles to 1 in 0.2 s.
        m_MoveUpElem.LocalScale = new Vector2(0.7f, 0.7f);
        if (m_CG != null)
        {
            m_CG.Alpha = 0.5f;
        }

        mCurAnimState = AnimStates.InList;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(m_MoveUpElem.DoScale(1.1f, 0.3f).SetEase(Ease.OutCubic));
        if (m_CG != null)
        {
            seq.Join(m_CG.DoFade(1f, 0.3f).SetEase(Ease.Linear));
        }

        seq.Append(m_MoveUpElem.DoScale(1f, 0.2f).SetEase(Ease.InCubic));
        seq.OnComplete(() => mScaleSeq = null);
        // Kept apart from mMoveSeq, so sliding along the row, which stops mMoveSeq alone, does not
        // cut the pop-in short.
        mScaleSeq = seq;
    }

    /// <summary>
    /// Without a figure nothing happens and complete is not called.
    /// </summary>
    public void Rotate(Action? complete) => m_FigureUI?.Rotate(complete);

    public void SetRotateRight() => m_FigureUI?.SetRotateRight();

    public void ResetRotation() => m_FigureUI?.ResetRotation();

    /// <summary>Slides to another place of the all-items row, remembering where it was.</summary>
    public void MoveToNewPosInList(Vector2 newMovePos)
    {
        mMoveSeq?.Kill();
        // Stores the position of this moment, even in mid-slide, so the slot should be at rest if
        // it is to come back to its exact place.
        mOldPosInList = SlotRect.AnchoredPosition;
        mCurAnimState = AnimStates.MoveToNewPos;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(SlotRect.DoAnchorPos(newMovePos, 0.3f).SetEase(Ease.OutSine));
        seq.OnComplete(() =>
        {
            mMoveSeq = null;
            mCurAnimState = AnimStates.InList;
        });
        mMoveSeq = seq;
    }

    public void MoveToOldPosInList(Action? complete)
    {
        mMoveSeq?.Kill();
        mCurAnimState = AnimStates.MoveToOldPos;
        var seq = Tween.Sequence().SetTarget(this);
        // Takes 0.15 s, as the flight in ReturnToOrig does, so the gap opens while the piece comes
        // in to fill it.
        seq.Append(SlotRect.DoAnchorPos(mOldPosInList, 0.15f).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            mMoveSeq = null;
            mCurAnimState = AnimStates.InList;
            complete?.Invoke();
        });
        mMoveSeq = seq;
    }

    /// <summary>Places the slot at a point of its parent's space at once (the wrong-drop snap).</summary>
    public void PlaceAtWorld(Vector2 world)
    {
        // Sets the world position, whatever the parent. It does not stop a running follow, whose
        // next step would move the slot again.
        Transform.Position = world;
    }

    public SceneObject? CreateGologram(Transform parent)
    {
        // An empty slot has nothing to copy and gives null; otherwise the new object is handed to
        // the caller and no reference to it is kept here.
        if (mItemInGame == null || m_FigureUI == null)
        {
            return null;
        }

        var copy = FigureUI.Build(parent, "Gologram");
        copy.Rect.LocalScale = Vector2.One;
        // The copy is built from the same piece without random rotation, with the cell size of the
        // slot's own figure, or 68 by 68 if it has no cells.
        copy.Init(mItemInGame, m_FigureUI.CellInfos.Count > 0 ? cellSizeOf(m_FigureUI) : new Vector2(68f, 68f), false);
        if (m_FigureUI.RotateState != RotateStates.DownCorrect)
        {
            copy.SceneObject.SetActive(true);
        }

        return copy.SceneObject;
    }

    private static Vector2 cellSizeOf(FigureUI figure)
    {
        var cells = figure.Cells;
        return cells.Count > 0 ? ((RectTransform)cells[0].Transform).SizeDelta : new Vector2(68f, 68f);
    }

    public float GetFinalScale() => (m_FigureUI?.FinalScale ?? 1f) * mRatioKoeff;

    protected override void OnDisable() => killSeqs();

    protected override void OnDestroy()
    {
        // Stops the sequences, whose callbacks write to this slot.
        killSeqs();
        mItemInGame = null;
    }

    private void centrePivot()
    {
        if (m_FigureUI != null)
        {
            // The counterpart of the bottom pivot used while dragging; the position is zeroed too,
            // so the figure sits on the child's origin.
            m_FigureUI.Rect.Pivot = new Vector2(0.5f, 0.5f);
            m_FigureUI.Rect.AnchoredPosition = Vector2.Zero;
        }
    }

    private void killSeqs()
    {
        // Stops motion but leaves mCurAnimState as it was, so a caller that interrupts a move has
        // to set the state itself.
        mFollowing = false;
        mMoveSeq?.Kill();
        mMoveSeq = null;
        mScaleSeq?.Kill();
        mScaleSeq = null;
    }

    /// <summary>
    /// Looked up at each call through the current parent's canvas, and null when there is no canvas
    /// or it has no camera.
    /// </summary>
    private Camera? uiCamera() => SlotRect.Canvas?.EventCamera;

    public override string ToString() => "Slot(" + mID + ")";

    internal static void LogVibrate() => Log.Info("[Vibrate::start]");
}
