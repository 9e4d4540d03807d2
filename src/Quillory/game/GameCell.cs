using System.Numerics;
using quillory.ui;
using Quillory.Engine.Physics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game;

/// <summary>
/// One grid cell of the board: the closed look or its slice of the picture, the light borders along its
/// piece's outline, the glow of a correct drop and the pulsing outline of the tutorials.
/// </summary>
/// <remarks>
/// The light borders and the glow a placed cell shows are made ahead, a few cells in each frame after the set-up
/// (<see cref="PrepareShow"/>), so that placing a piece builds nothing; the tutorial outlines, which most boards
/// never show, are made the first time they are shown. A border removed toward the cell's own piece is never
/// made at all.
/// </remarks>
public sealed class GameCell : Behaviour
{
    public const string DEBUG_TEXT_PREFAB_PATH = "prefabs/debug/DebugFigureIDText";

    /// <summary>Drawing order of the cell's layers; the level picture lies below them all.</summary>
    public const int ORDER_CELL = 10;
    public const int ORDER_BORDER = 20;
    public const int ORDER_TUTOR = 21;
    public const int ORDER_GLOW = 22;

    /// <summary>Side of the border and outline sprites in pixels; the children are scaled from it to the cell.</summary>
    public const float BORDER_SPRITE_SIZE = 72f;

    /// <summary>Child names in order of creation: the eight light borders, then the four outline sides.</summary>
    public static readonly string[] ChildNames =
    [
        "light_bottom", "light_right", "light_top", "light_left",
        "light_bottom_right", "light_bottom_left", "light_top_right", "light_top_left",
        "tutor_bottom", "tutor_top", "tutor_Left", "tutor_right",
    ];

    private const int LIGHT_BOTTOM = 0, LIGHT_RIGHT = 1, LIGHT_TOP = 2, LIGHT_LEFT = 3;
    private const int LIGHT_BOTTOM_RIGHT = 4, LIGHT_BOTTOM_LEFT = 5, LIGHT_TOP_RIGHT = 6, LIGHT_TOP_LEFT = 7;
    private const int TUTOR_BOTTOM = 8, TUTOR_TOP = 9, TUTOR_LEFT = 10, TUTOR_RIGHT = 11;
    private const int LIGHT_COUNT = 8;
    private const int CHILD_COUNT = 12;

    private readonly Sprite?[] mChildSprites = new Sprite?[CHILD_COUNT];
    private readonly SpriteRenderer?[] mChildren = new SpriteRenderer?[CHILD_COUNT];
    private int mKept = (1 << CHILD_COUNT) - 1;
    private bool mOpen;

    private int mX;
    private int mY;
    private Sprite? mUsedSprite;
    private Sprite? mClosedSprite;
    private Sprite? mGlowSprite;
    private GameFigure? mFigure;
    private SpriteRenderer? mSR;
    private SpriteRenderer? mSRClosed;
    private SpriteRenderer? mSRGlowFX;
    private BoxCollider? mClosedCollider;
    private BoxCollider? mOpenCollider;
    private Sequence? mSeq;
    private Action? mGlowComplete;
    private Action? mGlowDone;
    private Action? mHideComplete;
    private Action? mHideDone;
    private Sequence? mOutlineSeq;
    private Sequence? mHideSeq;
    private SceneObject? mDebugFigureIDText;
    private Color mDarkThemeColor = Color.White;
    private Color mDefaultThemeColor = Color.White;
    private Vector2 mSize;

    public int X => mX;

    public int Y => mY;

    public Sprite? UsedSprite => mUsedSprite;

    public GameFigure? ParentFigure
    {
        get => mFigure;
        internal set => mFigure = value;
    }

    public Vector2 WorldPos => Transform.Position;

    /// <summary>Width and height of the cell's slice in pixels (world units).</summary>
    public Vector2 Size => mSize;

    public bool IsOpen => mOpen;

    public SpriteRenderer? OpenRenderer => mSR;

    public SpriteRenderer? ClosedRenderer => mSRClosed;

    /// <summary>The glow renderer, once a glow has been shown.</summary>
    public SpriteRenderer? GlowRenderer => mSRGlowFX;

    /// <summary>Whether the border or outline child of this name is still part of the cell (not removed toward its own piece).</summary>
    public bool Keeps(string childName)
    {
        var i = Array.IndexOf(ChildNames, childName);
        return i >= 0 && (mKept & (1 << i)) != 0;
    }

    /// <summary>The border or outline child of this name when it has been made (it is made when first shown).</summary>
    public SpriteRenderer? FindChild(string childName)
    {
        var i = Array.IndexOf(ChildNames, childName);
        return i >= 0 ? mChildren[i] : null;
    }

    public static GameCell Create(
        Transform parent, Sprite sprite, Sprite closedCellSprite, Sprite cellGlowFXSprite,
        Sprite lightBorderTop, Sprite lightBorderBottom, Sprite lightBorderLeft, Sprite lightBorderRight,
        Sprite lightBorderTopRight, Sprite lightBorderTopLeft, Sprite lightBorderBottomRight, Sprite lightBorderBottomLeft,
        Sprite tutorBorderTop, Sprite tutorBorderBottom, Sprite tutorBorderLeft, Sprite tutorBorderRight,
        Color darkTheme, Color defaultTheme, int x, int y, int z)
    {
        var w = sprite.Rect.width;
        var h = sprite.Rect.height;
        var go = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "cell_{0}x{1}", x, y), parent);
        go.Layer = parent.SceneObject.Layer;
        go.Transform.LocalPosition = new Vector2(w * x + w / 2f, h * y + h / 2f);
        go.Transform.LocalScale = Vector2.One;
        var cell = go.AddComponent<GameCell>();
        cell.mZ = z;
        cell.Init(sprite, closedCellSprite, cellGlowFXSprite,
            lightBorderTop, lightBorderBottom, lightBorderLeft, lightBorderRight,
            lightBorderTopRight, lightBorderTopLeft, lightBorderBottomRight, lightBorderBottomLeft,
            tutorBorderTop, tutorBorderBottom, tutorBorderLeft, tutorBorderRight,
            darkTheme, defaultTheme, x, y);
        return cell;
    }

    private int mZ;

    public void Init(
        Sprite sprite, Sprite closedCellSprite, Sprite cellGlowFXSprite,
        Sprite lightBorderTop, Sprite lightBorderBottom, Sprite lightBorderLeft, Sprite lightBorderRight,
        Sprite lightBorderTopRight, Sprite lightBorderTopLeft, Sprite lightBorderBottomRight, Sprite lightBorderBottomLeft,
        Sprite tutorBorderTop, Sprite tutorBorderBottom, Sprite tutorBorderLeft, Sprite tutorBorderRight,
        Color darkTheme, Color defaultTheme, int x, int y)
    {
        mX = x;
        mY = y;
        mUsedSprite = sprite;
        mClosedSprite = closedCellSprite;
        mGlowSprite = cellGlowFXSprite;
        mDarkThemeColor = darkTheme;
        mDefaultThemeColor = defaultTheme;
        mSize = new Vector2(sprite.Rect.width, sprite.Rect.height);
        mChildSprites[LIGHT_BOTTOM] = lightBorderBottom;
        mChildSprites[LIGHT_RIGHT] = lightBorderRight;
        mChildSprites[LIGHT_TOP] = lightBorderTop;
        mChildSprites[LIGHT_LEFT] = lightBorderLeft;
        mChildSprites[LIGHT_BOTTOM_RIGHT] = lightBorderBottomRight;
        mChildSprites[LIGHT_BOTTOM_LEFT] = lightBorderBottomLeft;
        mChildSprites[LIGHT_TOP_RIGHT] = lightBorderTopRight;
        mChildSprites[LIGHT_TOP_LEFT] = lightBorderTopLeft;
        mChildSprites[TUTOR_BOTTOM] = tutorBorderBottom;
        mChildSprites[TUTOR_TOP] = tutorBorderTop;
        mChildSprites[TUTOR_LEFT] = tutorBorderLeft;
        mChildSprites[TUTOR_RIGHT] = tutorBorderRight;

        mSRClosed = makeChild("closed", closedCellSprite, ORDER_CELL);
        mSRClosed.DrawMode = SpriteDrawMode.Sliced;
        mSRClosed.Size = mSize;
        addCollider(mSRClosed.SceneObject, mSize);
        mSRClosed.SceneObject.SetActive(false);

        mSR = makeChild("open", sprite, ORDER_CELL);
        addCollider(mSR.SceneObject, sprite.Size);
        mSR.SceneObject.SetActive(false);
    }

    /// <summary>Removes the borders and outlines that face cells of the cell's own piece; once, after every piece exists.</summary>
    public void Init()
    {
        if (mFigure == null)
        {
            return;
        }

        var top = ownAt(mX, mY + 1);
        var bottom = ownAt(mX, mY - 1);
        var left = ownAt(mX - 1, mY);
        var right = ownAt(mX + 1, mY);
        if (top)
        {
            remove(LIGHT_TOP);
            remove(TUTOR_TOP);
        }

        if (bottom)
        {
            remove(LIGHT_BOTTOM);
            remove(TUTOR_BOTTOM);
        }

        if (left)
        {
            remove(LIGHT_LEFT);
            remove(TUTOR_LEFT);
        }

        if (right)
        {
            remove(LIGHT_RIGHT);
            remove(TUTOR_RIGHT);
        }

        if (!(bottom && right && !ownAt(mX + 1, mY - 1)))
        {
            remove(LIGHT_BOTTOM_RIGHT);
        }

        if (!(bottom && left && !ownAt(mX - 1, mY - 1)))
        {
            remove(LIGHT_BOTTOM_LEFT);
        }

        if (!(top && right && !ownAt(mX + 1, mY + 1)))
        {
            remove(LIGHT_TOP_RIGHT);
        }

        if (!(top && left && !ownAt(mX - 1, mY + 1)))
        {
            remove(LIGHT_TOP_LEFT);
        }
    }

    public void SetCloseState()
    {
        mOpen = false;
        mSR?.SceneObject.SetActive(false);
        mSRClosed?.SceneObject.SetActive(true);
        for (var i = 0; i < LIGHT_COUNT; i++)
        {
            mChildren[i]?.SceneObject.SetActive(false);
        }

        UpdateTheme();
    }

    public void SetOpenState()
    {
        mOpen = true;
        mSRClosed?.SceneObject.SetActive(false);
        mSR?.SceneObject.SetActive(true);
        for (var i = 0; i < LIGHT_COUNT; i++)
        {
            show(i);
        }

        RemoveTheme();
    }

    public void UpdateTheme()
    {
        if (mSRClosed == null)
        {
            return;
        }

        var changer = mSRClosed.SceneObject.GetComponent<ThemeChangerSpriteRenderer>() ?? mSRClosed.SceneObject.AddComponent<ThemeChangerSpriteRenderer>();
        changer.Enabled = true;
        changer.SetNewColors(mDarkThemeColor, mDefaultThemeColor);
    }

    public void RemoveTheme()
    {
        if (mSRClosed == null)
        {
            return;
        }

        // Switched off rather than removed: a placed cell keeps its changer for when it is closed again, and
        // removing one of the board's many theme listeners would copy the whole listener list.
        var changer = mSRClosed.SceneObject.GetComponent<ThemeChangerSpriteRenderer>();
        if (changer != null)
        {
            changer.Enabled = false;
        }

        mSRClosed.Color = Color.White;
    }

    /// <summary>Fades the glow in to 0.4 and out again; a glow still running is dropped without its completion.</summary>
    public void StartGlowAnim(float delay, float inDur, float outDur, Action? complete)
    {
        mSeq?.Kill();
        mSeq = null;
        mGlowComplete = null;
        RemoveTheme();
        var glow = glowRenderer();
        if (glow == null)
        {
            complete?.Invoke();
            return;
        }

        glow.SceneObject.SetActive(true);
        glow.Color = glow.Color.WithAlpha(0f);
        var seq = Tween.Sequence().SetTarget(this);
        if (delay > 0f)
        {
            seq.AppendInterval(delay);
        }

        seq.Append(glow.DoFade(0.4f, inDur).SetEase(Ease.Linear));
        seq.Append(glow.DoFade(0f, outDur).SetEase(Ease.Linear));
        mGlowComplete = complete;
        seq.OnComplete(mGlowDone ??= glowDone);
        mSeq = seq;
    }

    // Every cell's borders fade at the end of a level: one completion per cell, made once.
    private void hideDone()
    {
        mHideSeq = null;
        var complete = mHideComplete;
        mHideComplete = null;
        complete?.Invoke();
    }

    private void glowDone()
    {
        mSeq = null;
        mSRGlowFX?.SceneObject.SetActive(false);
        var complete = mGlowComplete;
        mGlowComplete = null;
        complete?.Invoke();
    }

    public void StartOutlineAnim()
    {
        mOutlineSeq?.Kill();
        mOutlineSeq = null;
        var seq = Tween.Sequence().SetTarget(this);
        var any = false;
        for (var i = LIGHT_COUNT; i < CHILD_COUNT; i++)
        {
            var r = show(i);
            if (r == null)
            {
                continue;
            }

            r.Color = r.Color.WithAlpha(0f);
            seq.Join(r.DoFade(1f, 0.5f).SetEase(Ease.Linear));
            any = true;
        }

        if (!any)
        {
            seq.Kill();
            return;
        }

        // The outline breathes with the tutorial's hand, at its rate.
        seq.SetLoops(-1, LoopType.Yoyo).SetFrameRate(TutorArrow.HAND_FPS);
        mOutlineSeq = seq;
    }

    public void StopOutlineAnim()
    {
        mOutlineSeq?.Kill();
        mOutlineSeq = null;
        for (var i = LIGHT_COUNT; i < CHILD_COUNT; i++)
        {
            mChildren[i]?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Fades the remaining light borders out; they stay active at alpha 0.</summary>
    public void HideBorders(float dur, Action? complete)
    {
        mOutlineSeq?.Kill();
        mOutlineSeq = null;
        mSeq?.Kill();
        mSeq = null;
        mHideSeq?.Kill();
        mHideSeq = null;
        mHideComplete = null;
        var seq = Tween.Sequence().SetTarget(this);
        var any = false;
        for (var i = 0; i < LIGHT_COUNT; i++)
        {
            var r = mChildren[i];
            if (r != null)
            {
                seq.Join(r.DoFade(0f, dur).SetEase(Ease.Linear));
                any = true;
            }
        }

        if (!any)
        {
            seq.AppendInterval(dur);
        }

        mHideComplete = complete;
        seq.OnComplete(mHideDone ??= hideDone);
        mHideSeq = seq;
    }

    /// <summary>
    /// Stops what the cell plays, as <see cref="HideBorders"/> does first, and adds its light borders to
    /// <paramref name="borders"/>, for the board to fade them all with one tween.
    /// </summary>
    public void StopForBorderFade(List<SpriteRenderer> borders)
    {
        mOutlineSeq?.Kill();
        mOutlineSeq = null;
        mSeq?.Kill();
        mSeq = null;
        mGlowComplete = null;
        mHideSeq?.Kill();
        mHideSeq = null;
        mHideComplete = null;
        for (var i = 0; i < LIGHT_COUNT; i++)
        {
            if (mChildren[i] is { } r)
            {
                borders.Add(r);
            }
        }
    }

    /// <summary>
    /// Fades <paramref name="renderers"/> out with one linear tween of <paramref name="seconds"/>, each from the
    /// alpha it has when the tween starts, as a fade of its own would; <paramref name="from"/> keeps those alphas.
    /// </summary>
    public static void FadeTogether(List<SpriteRenderer> renderers, List<float> from, float seconds, object target, Action complete)
    {
        var fade = 0f;
        Tween.To(
                () =>
                {
                    from.Clear();
                    foreach (var r in renderers)
                    {
                        from.Add(r.Color.a);
                    }

                    return fade;
                },
                v =>
                {
                    fade = v;
                    for (var i = 0; i < renderers.Count && i < from.Count; i++)
                    {
                        renderers[i].Color = renderers[i].Color.WithAlpha(from[i] + (0f - from[i]) * v);
                    }
                },
                1f,
                seconds)
            .SetEase(Ease.Linear)
            .SetTarget(target)
            .OnComplete(complete);
    }

    public void ShowID(int id)
    {
        if (mDebugFigureIDText == null)
        {
            mDebugFigureIDText = new SceneObject("DebugFigureIDText", Transform.Parent);
            mDebugFigureIDText.Layer = SceneObject.Layer;
            mDebugFigureIDText.Transform.LocalScale = new Vector2(7f, 7f);
            mDebugFigureIDText.Transform.SetParent(Transform);
            mDebugFigureIDText.Transform.LocalPosition = Vector2.Zero;
        }

        foreach (var child in mDebugFigureIDText.Transform.Children.ToArray())
        {
            SceneObject.DestroyImmediate(child.SceneObject);
        }

        // The digits are drawn a seventh of the id's scale, so the id is about a third of a cell tall.
        var text = Math.Abs(id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var digits = BoardSprites.Current.Digits;
        var scale = mSize.Y / 3f / BoardSprites.SIDE / 7f;
        var advance = 36f * scale;
        for (var i = 0; i < text.Length; i++)
        {
            var digit = new SceneObject("digit", mDebugFigureIDText.Transform) { Layer = SceneObject.Layer };
            digit.Transform.LocalScale = new Vector2(scale, scale);
            digit.Transform.LocalPosition = new Vector2((i - (text.Length - 1) / 2f) * advance, 0f);
            var r = digit.AddComponent<SpriteRenderer>();
            r.Sprite = digits[text[i] - '0'];
            r.SortingOrder = ORDER_GLOW + 1;
        }
    }

    protected override void OnDisable() => killAll();

    protected override void OnDestroy() => killAll();

    private void killAll()
    {
        mSeq?.Kill();
        mSeq = null;
        mGlowComplete = null;
        mOutlineSeq?.Kill();
        mOutlineSeq = null;
        mHideSeq?.Kill();
        mHideSeq = null;
        mHideComplete = null;
    }

    private bool ownAt(int x, int y)
    {
        var cells = mFigure!.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].mX == x && cells[i].mY == y)
            {
                return true;
            }
        }

        return false;
    }

    private void remove(int child)
    {
        mKept &= ~(1 << child);
        if (mChildren[child] is { } r)
        {
            SceneObject.Destroy(r.SceneObject);
            mChildren[child] = null;
        }
    }

    /// <summary>
    /// Makes, hidden, the light borders and the glow this cell shows once placed; after <see cref="Init()"/>, so
    /// that the removed borders are left out. Doing it again does nothing.
    /// </summary>
    public void PrepareShow()
    {
        for (var i = 0; i < LIGHT_COUNT; i++)
        {
            make(i, false);
        }

        glowRenderer();
    }

    /// <summary>Activates a kept child, making it the first time; null for a removed one.</summary>
    private SpriteRenderer? show(int child)
    {
        var r = make(child, true);
        r?.SceneObject.SetActive(true);
        return r;
    }

    private SpriteRenderer? make(int child, bool shown)
    {
        if ((mKept & (1 << child)) == 0)
        {
            return null;
        }

        var r = mChildren[child];
        if (r == null)
        {
            var sprite = mChildSprites[child];
            if (sprite == null)
            {
                return null;
            }

            var tutor = child >= LIGHT_COUNT;
            r = makeChild(ChildNames[child], sprite, tutor ? ORDER_TUTOR : ORDER_BORDER, shown);
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(BORDER_SPRITE_SIZE, BORDER_SPRITE_SIZE);
            var grow = tutor ? 4f : 0f;
            r.Transform.LocalScale = new Vector2((mSize.X + grow) / BORDER_SPRITE_SIZE, (mSize.Y + grow) / BORDER_SPRITE_SIZE);
            mChildren[child] = r;
        }

        return r;
    }

    private SpriteRenderer? glowRenderer()
    {
        if (mSRGlowFX == null && mGlowSprite != null)
        {
            mSRGlowFX = makeChild("glowfx", mGlowSprite, ORDER_GLOW, false);
            var gs = mGlowSprite.Size;
            mSRGlowFX.Transform.LocalScale = new Vector2(gs.X > 0 ? mSize.X / gs.X : 1f, gs.Y > 0 ? mSize.Y / gs.Y : 1f);
        }

        return mSRGlowFX;
    }

    // A child made hidden is hidden before its renderer is added, so it is never enabled on the way.
    private SpriteRenderer makeChild(string name, Sprite sprite, int order, bool shown = true)
    {
        var go = new SceneObject(name, Transform) { Layer = SceneObject.Layer };
        if (!shown)
        {
            go.SetActive(false);
        }

        go.Transform.LocalPosition = Vector2.Zero;
        go.Transform.LocalScale = Vector2.One;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    private void addCollider(SceneObject target, Vector2 size)
    {
        var c = target.AddComponent<BoxCollider>();
        c.Size = size;
        c.Z = mZ;
        if (mClosedCollider == null)
        {
            mClosedCollider = c;
        }
        else
        {
            mOpenCollider = c;
        }
    }

    /// <summary>Whether a ray cast along <paramref name="ray"/> meets this cell's collider, tested as the ray cast tests each collider.</summary>
    public bool IsHitBy(Ray ray, float maxDistance, int layerMask) =>
        hits(mClosedCollider, ray, maxDistance, layerMask) || hits(mOpenCollider, ray, maxDistance, layerMask);

    private static bool hits(BoxCollider? c, Ray ray, float maxDistance, int layerMask)
    {
        if (c == null || !c.IsActiveAndEnabled || (layerMask & (1 << (c.SceneObject.Layer & 31))) == 0)
        {
            return false;
        }

        var dz = ray.Direction.Z;
        if (MathF.Abs(dz) < 1e-6f)
        {
            return false;
        }

        var distance = (c.Z - ray.Origin.Z) / dz;
        if (distance < 0f || distance > maxDistance)
        {
            return false;
        }

        var point = ray.GetPoint(distance);
        return c.ContainsWorldPoint(new Vector2(point.X, point.Y));
    }
}
