/*
 * Draws one cell of a piece from a stack of images and keeps its shadow and glow shadow as
 * separate objects beside it, under the piece. BuildTemplate and Instantiate create the parts
 * through buildInto; Init then sets the picture, works out the outline from the neighbouring cells
 * and makes or moves the two copies. The copies take over the cell's parent, size and position, so
 * these must be set before Init. ShowGlow trades the shadow for the glow and back, while PutAway
 * and PrepareForReuse let a cell serve another piece. Since the copies are not children of the
 * cell, hiding and destroying them is done explicitly here.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>One drawn cell of a list piece: its picture slice, the piece outline along the piece's outer edges, its shadow and its glow.</summary>
public sealed class CellUI : UiBehaviour
{
    /// <summary>How far a cell's shadow reaches past the cell, and how far down it falls, in canvas units.</summary>
    public const float SHADOW_REACH = 14f;
    public const float SHADOW_DROP = 7f;

    public SceneObject? m_BorderTop;
    public SceneObject? m_BorderBottom;
    public SceneObject? m_BorderLeft;
    public SceneObject? m_BorderRight;
    public SceneObject? m_BorderTopRight;
    public SceneObject? m_BorderTopLeft;
    public SceneObject? m_BorderBottomRight;
    public SceneObject? m_BorderBottomLeft;
    public Image? m_GlowSprite;
    /// <summary>
    /// Source for the glow copy; it stays inactive under the cell and is never shown itself.
    /// </summary>
    public SceneObject? m_GlowShadowTemp;
    public SceneObject? m_ShadowTemp;
    public Image? m_MainImg;

    /// <summary>
    /// The copies are children of the piece object, but this cell owns them and destroys them in
    /// OnDestroy.
    /// </summary>
    private SceneObject? mShadowGO;
    private SceneObject? mGlowShadowGO;
    private Image? mShadowImg;
    private Image? mGlowShadowImg;
    private Image? mShadowTempImg;
    private Image? mGlowShadowTempImg;
    /// <summary>
    /// The delegate for glowDone, kept after the first glow so that later ones do not allocate it
    /// again.
    /// </summary>
    private Action? mGlowDone;
    /// <summary>
    /// The caller's callback for the running glow; killAll drops it without calling it.
    /// </summary>
    private Action? mGlowComplete;
    private Sequence? mSeq;
    private Sequence? mGlowSeq;

    /// <summary>The cell's place in its piece's list grid (after the piece's turn).</summary>
    public int X { get; private set; }

    public int Y { get; private set; }

    public SceneObject? ShadowCopy => mShadowGO;

    public SceneObject? GlowShadowCopy => mGlowShadowGO;

    /// <summary>Builds the cell template: an inactive object with every part a cell shows, under <paramref name="parent"/>.</summary>
    public static CellUI BuildTemplate(Transform parent)
    {
        var rt = RectTransform.Create("CellTemp", parent);
        // Anchored to the parent's lower-left corner with the pivot in the middle, so an anchored
        // position gives the cell's centre measured from that corner.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(68f, 68f);
        rt.SceneObject.SetActive(false);
        return buildInto(rt);
    }

    /// <summary>A copy of <paramref name="template"/> made on the object of <paramref name="target"/>.</summary>
    public static CellUI Instantiate(CellUI template, RectTransform target)
    {
        // The parts are built anew from the current board sprites; only the shadow colour is
        // carried over. The template has to come from BuildTemplate, because the shadow image read
        // below is set only in buildInto.
        var cell = buildInto(target);
        cell.mShadowTempImg!.Color = template.mShadowTempImg!.Color;
        return cell;
    }

    /// <summary>
    /// The parts are created from back to front: shadows, picture, outline, glow. Changing the
    /// order changes what covers what.
    /// </summary>
    private static CellUI buildInto(RectTransform rt)
    {
        var sprites = BoardSprites.Current;
        var cell = rt.SceneObject.AddComponent<CellUI>();
        cell.mShadowTempImg = shadowTemplate(rt, "ShadowTemp", sprites.Shadow, new Color(0.04f, 0.05f, 0.12f, 0.6f), SHADOW_REACH, SHADOW_DROP);
        // The image sits on an inner object, so its parent is the one to switch on and off and to
        // copy from.
        cell.m_ShadowTemp = cell.mShadowTempImg.Transform.Parent!.SceneObject;
        // Reaches 14 + 6 = 20 units past the cell on all sides and does not drop, so the glow is
        // even around it.
        cell.mGlowShadowTempImg = shadowTemplate(rt, "GlowShadowTemp", sprites.Shadow, new Color(1f, 0.85f, 0.35f, 1f), SHADOW_REACH + 6f, 0f);
        cell.m_GlowShadowTemp = cell.mGlowShadowTempImg.Transform.Parent!.SceneObject;
        cell.m_MainImg = image(rt, "MainImg", null, Color.White);
        cell.m_BorderTop = image(rt, "BorderTop", sprites.ListTop, Color.White).SceneObject;
        cell.m_BorderBottom = image(rt, "BorderBottom", sprites.ListBottom, Color.White).SceneObject;
        cell.m_BorderLeft = image(rt, "BorderLeft", sprites.ListLeft, Color.White).SceneObject;
        cell.m_BorderRight = image(rt, "BorderRight", sprites.ListRight, Color.White).SceneObject;
        cell.m_BorderTopRight = image(rt, "BorderTopRight", sprites.ListTopRight, Color.White).SceneObject;
        cell.m_BorderTopLeft = image(rt, "BorderTopLeft", sprites.ListTopLeft, Color.White).SceneObject;
        cell.m_BorderBottomRight = image(rt, "BorderBottomRight", sprites.ListBottomRight, Color.White).SceneObject;
        cell.m_BorderBottomLeft = image(rt, "BorderBottomLeft", sprites.ListBottomLeft, Color.White).SceneObject;
        cell.m_GlowSprite = image(rt, "Glow", sprites.CellGlow, Color.White);
        cell.m_GlowSprite.SceneObject.SetActive(false);
        return cell;
    }

    private static Image image(Transform parent, string name, Sprite? sprite, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        // The parts do not catch the pointer, so input is not taken by the single images of a
        // piece.
        img.RaycastTarget = false;
        return img;
    }

    private static Image shadowTemplate(Transform parent, string name, Sprite sprite, Color color, float reach, float drop)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        var inner = RectTransform.Create("Image", rt);
        inner.Stretch();
        // With a reach of 14 and a drop of 7 the lower edge lies 21 units below the cell and the
        // upper edge 7 above it: the same size, moved down by the drop.
        inner.OffsetMin = new Vector2(-reach, -reach - drop);
        inner.OffsetMax = new Vector2(reach, reach - drop);
        var img = inner.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color;
        img.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return img;
    }

    /// <summary>
    /// Sets the cell up for its place in a piece. The list must hold the piece's cells in the same
    /// turned grid as x and y, since the outline is found by looking up neighbours in it.
    /// </summary>
    public void Init(int x, int y, Sprite? spr, List<CellInfo> cellInfos, RotateStates rotateState)
    {
        mSeq?.Kill();
        mSeq = null;
        X = x;
        Y = y;
        if (m_MainImg != null)
        {
            // A state outside these three keeps the rotation as it is, which is why a reused cell
            // has to be set back to zero beforehand.
            m_MainImg.Transform.LocalRotation = rotateState switch
            {
                RotateStates.Right => 90f,
                RotateStates.Up => 180f,
                RotateStates.Left => -90f,
                _ => m_MainImg.Transform.LocalRotation,
            };
            m_MainImg.Sprite = spr;
            m_MainImg.Color = Color.White;
        }

        m_ShadowTemp?.SetActive(false);
        m_GlowShadowTemp?.SetActive(false);
        // A reused cell still carries the outline of its last piece, so all parts are switched on
        // before the ones not needed are switched off.
        m_BorderTop?.SetActive(true);
        m_BorderBottom?.SetActive(true);
        m_BorderLeft?.SetActive(true);
        m_BorderRight?.SetActive(true);
        m_BorderTopRight?.SetActive(true);
        m_BorderTopLeft?.SetActive(true);
        m_BorderBottomRight?.SetActive(true);
        m_BorderBottomLeft?.SetActive(true);
        m_GlowSprite?.SceneObject.SetActive(false);

        bool has(int cx, int cy)
        {
            foreach (var c in cellInfos)
            {
                if (c.X == cx && c.Y == cy)
                {
                    return true;
                }
            }

            return false;
        }

        // Y grows upwards in this grid, so the cell above is at y + 1.
        var top = has(x, y + 1);
        var bottom = has(x, y - 1);
        var left = has(x - 1, y);
        var right = has(x + 1, y);
        // An edge shared with another cell of the piece gets no line; only the outside of the
        // piece is outlined.
        if (top)
        {
            m_BorderTop?.SetActive(false);
        }

        if (bottom)
        {
            m_BorderBottom?.SetActive(false);
        }

        if (left)
        {
            m_BorderLeft?.SetActive(false);
        }

        if (right)
        {
            m_BorderRight?.SetActive(false);
        }

        // A corner part is for inner corners: both neighbours are there but the cell diagonally
        // between them is not. With cells (0,0), (1,0) and (0,1), cell (0,0) shows its top-right
        // part; adding (1,1) removes it.
        m_BorderBottomRight?.SetActive(bottom && right && !has(x + 1, y - 1));
        m_BorderBottomLeft?.SetActive(bottom && left && !has(x - 1, y - 1));
        m_BorderTopRight?.SetActive(top && right && !has(x + 1, y + 1));
        m_BorderTopLeft?.SetActive(top && left && !has(x - 1, y + 1));

        // Each copy is put first among the piece's children, so the shadow made second ends up
        // behind the glow shadow.
        CreateGlow();
        CreateShadow();
    }

    /// <summary>Hides the cell and its copies behind the piece until it is shown again for another piece.</summary>
    public void PutAway()
    {
        // Ends a running glow without calling its callback.
        killAll();
        SceneObject.SetActive(false);
        mGlowShadowGO?.SetActive(false);
        mShadowGO?.SetActive(false);
    }

    /// <summary>Brings a put-away cell back to the state a new copy of the template starts in.</summary>
    public void PrepareForReuse()
    {
        if (m_MainImg != null)
        {
            // Init leaves the rotation alone for an unturned piece, so a picture last turned by 90
            // degrees would otherwise stay turned.
            m_MainImg.Transform.LocalRotation = 0f;
        }

        if (m_GlowSprite != null)
        {
            // A finished glow leaves the alpha at 0; this gives the colour back.
            m_GlowSprite.Color = Color.White;
        }
    }

    public void CreateGlow()
    {
        mGlowShadowGO = copyBehind(m_GlowShadowTemp, mGlowShadowTempImg, mGlowShadowGO, ref mGlowShadowImg, "glowShadowCell");
        // The copy comes back active, so it is hidden until ShowGlow needs it.
        mGlowShadowGO?.SetActive(false);
    }

    public void CreateShadow()
    {
        mShadowGO = copyBehind(m_ShadowTemp, mShadowTempImg, mShadowGO, ref mShadowImg, "shadowCell");
    }

    // The copy goes to the piece object as its first child, so every cell's shadow lies behind every cell. A
    // cell shown again for another piece keeps the copy it made the first time and only moves it.
    private SceneObject? copyBehind(SceneObject? template, Image? templateImage, SceneObject? kept, ref Image? keptImage, string name)
    {
        if (template == null || Transform.Parent == null)
        {
            return null;
        }

        // The template's image is known when the template was built here; a template set from outside is searched.
        var srcImage = templateImage != null && templateImage.Transform.Parent == template.Transform ? templateImage : template.GetComponentInChildren<Image>(true);
        RectTransform rt;
        // A copy is used again only while it exists and still lies under the cell's parent;
        // otherwise a new one is made and the kept image is replaced with it.
        if (kept != null && !kept.IsDestroyed && kept.Transform.Parent == Transform.Parent)
        {
            rt = (RectTransform)kept.Transform;
        }
        else
        {
            rt = RectTransform.Create(name, Transform.Parent);
            keptImage = null;
            if (srcImage != null)
            {
                var inner = RectTransform.Create("Image", rt);
                keptImage = inner.SceneObject.AddComponent<Image>();
                keptImage.RaycastTarget = false;
            }
        }

        // Done for a reused copy too, since cells added in the meantime may have come before it.
        rt.SetSiblingIndex(0);
        var me = RectTransform;
        // Places the copy exactly under the cell. The values are taken once, so a cell moved later
        // needs another call for its copy to follow.
        rt.SetAnchors(me.AnchorMin, me.AnchorMax, me.Pivot);
        rt.SizeDelta = me.SizeDelta;
        rt.AnchoredPosition = me.AnchoredPosition;
        rt.LocalScale = me.LocalScale;
        if (srcImage != null && keptImage != null)
        {
            var srcInner = (RectTransform)srcImage.Transform;
            var inner = (RectTransform)keptImage.Transform;
            // The inner offsets carry the reach and drop, and copying the colour again undoes what
            // a glow faded.
            inner.SetAnchors(srcInner.AnchorMin, srcInner.AnchorMax, srcInner.Pivot);
            inner.OffsetMin = srcInner.OffsetMin;
            inner.OffsetMax = srcInner.OffsetMax;
            keptImage.Sprite = srcImage.Sprite;
            keptImage.Type = srcImage.Type;
            keptImage.Color = srcImage.Color;
        }

        rt.SceneObject.SetActive(true);
        return rt.SceneObject;
    }

    /// <summary>
    /// Fades the glow in to 0.8 within 0.1 seconds and out over the rest of the duration: 0.5 gives
    /// 0.1 in and 0.4 out. Below 0.1 the fade out takes no time, but the fade in keeps its full
    /// length.
    /// </summary>
    public void ShowGlow(float dur, Action? complete)
    {
        mSeq?.Kill();
        mSeq = null;
        mGlowSeq?.Kill();
        mGlowSeq = null;
        mShadowGO?.SetActive(false);
        mGlowShadowGO?.SetActive(true);
        m_GlowSprite?.SceneObject.SetActive(true);
        var shadowImg = mGlowShadowGO != null ? mGlowShadowImg : null;
        if (shadowImg != null)
        {
            // Starts from transparent, because the copied colour is opaque and would flash before
            // the fade.
            shadowImg.Color = shadowImg.Color.WithAlpha(0f);
        }

        if (m_GlowSprite != null)
        {
            m_GlowSprite.Color = m_GlowSprite.Color.WithAlpha(0f);
        }

        var seq = Tween.Sequence().SetTarget(this);
        if (shadowImg != null)
        {
            seq.Join(shadowImg.DoFade(0.8f, 0.1f).SetEase(Ease.Linear));
        }

        if (m_GlowSprite != null)
        {
            seq.Join(m_GlowSprite.DoFade(0.8f, 0.1f).SetEase(Ease.Linear));
        }

        var rest = MathF.Max(0f, dur - 0.1f);
        // The fades out are gathered in their own sequence, so that they start together once the
        // fade in has ended.
        var second = Tween.Sequence();
        if (shadowImg != null)
        {
            second.Join(shadowImg.DoFade(0f, rest).SetEase(Ease.Linear));
        }

        if (m_GlowSprite != null)
        {
            second.Join(m_GlowSprite.DoFade(0f, rest).SetEase(Ease.Linear));
        }

        if (shadowImg == null && m_GlowSprite == null)
        {
            // With nothing to fade the sequence would end at once; the interval keeps the callback
            // at the promised time.
            second.AppendInterval(dur);
        }

        seq.Append(second);
        // Replaces the callback of a glow that was still running, so only the latest caller is
        // told.
        mGlowComplete = complete;
        seq.OnComplete(mGlowDone ??= glowDone);
        mGlowSeq = seq;
    }

    private void glowDone()
    {
        mGlowSeq = null;
        mGlowShadowGO?.SetActive(false);
        m_GlowSprite?.SceneObject.SetActive(false);
        mShadowGO?.SetActive(true);
        // Taken out of the field before the call, so that a callback may start another glow
        // without its new callback being cleared here.
        var complete = mGlowComplete;
        mGlowComplete = null;
        complete?.Invoke();
    }

    // The copies lie beside the cell, not under it, so they are hidden with it; a cell shown again reuses them.
    protected override void OnDisable()
    {
        killAll();
        mGlowShadowGO?.SetActive(false);
        mShadowGO?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The copies would outlive the cell under the piece object, so they are destroyed along
        // with it.
        killAll();
        destroyCopies();
    }

    /// <summary>
    /// Stops the animations and forgets the callback, so code waiting on a glow gets no call after
    /// the cell is hidden or destroyed.
    /// </summary>
    private void killAll()
    {
        mSeq?.Kill();
        mSeq = null;
        mGlowSeq?.Kill();
        mGlowSeq = null;
        mGlowComplete = null;
    }

    private void destroyCopies()
    {
        if (mGlowShadowGO != null)
        {
            SceneObject.Destroy(mGlowShadowGO);
            mGlowShadowGO = null;
        }

        if (mShadowGO != null)
        {
            SceneObject.Destroy(mShadowGO);
            mShadowGO = null;
        }
    }
}
