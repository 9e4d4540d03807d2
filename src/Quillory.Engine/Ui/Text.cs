using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Text;

namespace Quillory.Engine.Ui;

/// <summary>
/// A label: text laid out in its rectangle with the engine's text layout (rich-text tags, Arabic shaping,
/// right-to-left, wrapping, best fit), rasterised at the screen's pixel size so it stays sharp at every canvas
/// scale. Its preferred size feeds layout groups.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly TextSettings mSettings = new();
    private readonly TextLayout mLayout = new();
    private readonly Dictionary<AtlasPage, MeshBuffer> mPageMeshes = new();
    private readonly List<AtlasPage> mPageOrder = new();
    private string mText = string.Empty;
    private TextAnchor mAlignment = TextAnchor.UpperLeft;
    private bool mLayoutDirty = true;
    private Vector2 mLaidOutSize;
    private float mLaidOutPixels;
    private bool mLaidOutMirrored;
    private Vector2 mPreferred = new(-1f, -1f);
    private float mPreferredWrap = -1f;

    public string Content
    {
        get => mText;
        set
        {
            value ??= string.Empty;
            if (mText != value)
            {
                mText = value;
                Relayout();
            }
        }
    }

    /// <summary>The font; the packaged default font when not set.</summary>
    public Font? Font
    {
        get => mSettings.Font;
        set
        {
            mSettings.Font = value;
            Relayout();
        }
    }

    public float FontSize
    {
        get => mSettings.FontSize;
        set
        {
            mSettings.FontSize = MathF.Max(1f, value);
            Relayout();
        }
    }

    public bool Bold
    {
        get => mSettings.Bold;
        set
        {
            mSettings.Bold = value;
            Relayout();
        }
    }

    public TextAnchor Alignment
    {
        get => mAlignment;
        set
        {
            mAlignment = value;
            mSettings.HorizontalAlignment = ((int)value % 3) switch
            {
                0 => HorizontalAlignment.Left,
                1 => HorizontalAlignment.Center,
                _ => HorizontalAlignment.Right,
            };
            mSettings.VerticalAlignment = ((int)value / 3) switch
            {
                0 => VerticalAlignment.Top,
                1 => VerticalAlignment.Middle,
                _ => VerticalAlignment.Bottom,
            };
            Relayout();
        }
    }

    /// <summary>Breaks lines to fit the width; otherwise lines run over.</summary>
    public bool Wrap
    {
        get => mSettings.Wrap;
        set
        {
            mSettings.Wrap = value;
            Relayout();
        }
    }

    public bool RichText
    {
        get => mSettings.RichText;
        set
        {
            mSettings.RichText = value;
            Relayout();
        }
    }

    /// <summary>Shrinks (or grows) the text between <see cref="MinSize"/> and <see cref="MaxSize"/> to fit the rectangle.</summary>
    public bool BestFit
    {
        get => mSettings.BestFit;
        set
        {
            mSettings.BestFit = value;
            Relayout();
        }
    }

    public float MinSize
    {
        get => mSettings.MinSize;
        set
        {
            mSettings.MinSize = value;
            Relayout();
        }
    }

    public float MaxSize
    {
        get => mSettings.MaxSize;
        set
        {
            mSettings.MaxSize = value;
            Relayout();
        }
    }

    public float LineSpacing
    {
        get => mSettings.LineSpacing;
        set
        {
            mSettings.LineSpacing = value;
            Relayout();
        }
    }

    public TextDirection Direction
    {
        get => mSettings.Direction;
        set
        {
            mSettings.Direction = value;
            Relayout();
        }
    }

    /// <summary>Lines in the last layout.</summary>
    public int LineCount => mLayout.LineCount;

    /// <summary>The size used in the last layout (the fitted one with best fit).</summary>
    public float RenderedFontSize => mLayout.FontSize;

    /// <summary>The last layout's glyphs, in the rectangle's frame (origin bottom-left).</summary>
    public TextLayout Layout => mLayout;

    public override Texture2D? MainTexture => mPageOrder.Count > 0 ? GlyphPageTextures.Get(mPageOrder[0]) : null;

    protected override Color DrawTint => TransitionTint;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public float MinWidth => 0f;

    public float PreferredWidth => Preferred(float.PositiveInfinity).X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => Preferred(mSettings.Wrap ? RectTransform.Rect.width : float.PositiveInfinity).Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Lays the text out now (normally done when the canvas is drawn).</summary>
    public void ForceLayout()
    {
        mLayoutDirty = true;
        EnsureLayout();
    }

    protected override void OnColorChanged() => SetVerticesDirty();

    protected override void OnRectTransformDimensionsChange()
    {
        mLayoutDirty = true;
        mPreferredWrap = -1f;
        base.OnRectTransformDimensionsChange();
    }

    protected override void OnPopulateMesh(MeshBuffer mesh)
    {
    }

    internal override void AppendTo(DrawList list, float groupAlpha, RectInt? clip)
    {
        if (VerticesDirty)
        {
            EnsureLayout();
            BuildMeshes();
            ClearVerticesDirty();
        }

        var tint = DrawTint;
        tint.a *= groupAlpha;
        if (tint.a <= 0f)
        {
            return;
        }

        var m = DrawMatrix(DrawsUnflipped);
        foreach (var page in mPageOrder)
        {
            list.Add(mPageMeshes[page], m, tint, GlyphPageTextures.Get(page), Material, clip);
        }
    }

    /// <summary>Pixels per canvas unit where this text is drawn, so glyphs are rasterised at their screen size.</summary>
    private float PixelScale()
    {
        var canvas = Canvas;
        var root = canvas?.RootCanvas;
        if (root == null)
        {
            return 1f;
        }

        var own = Transform.LossyScale.Y;
        var rootScale = root.Transform.LossyScale.Y;
        var relative = rootScale == 0f ? 1f : MathF.Abs(own / rootScale);
        return MathF.Max(0.01f, root.ScaleFactor * relative);
    }

    private void EnsureLayout()
    {
        var size = RectTransform.Rect.size;
        var pixels = PixelScale();
        var mirrored = ShowsMirrored;
        if (!mLayoutDirty && size == mLaidOutSize && pixels == mLaidOutPixels && mirrored == mLaidOutMirrored)
        {
            mLayout.ApplyColor(Color);
            return;
        }

        mSettings.PixelsPerUnit = pixels;
        mSettings.Color = Color;

        // On a mirrored canvas a text's start is its right: left and right alignment trade places.
        var designed = mSettings.HorizontalAlignment;
        if (mirrored && designed != HorizontalAlignment.Center)
        {
            mSettings.HorizontalAlignment = designed == HorizontalAlignment.Left ? HorizontalAlignment.Right : HorizontalAlignment.Left;
        }

        TextGenerator.Generate(mText, mSettings, size, mLayout);
        mSettings.HorizontalAlignment = designed;
        mLaidOutMirrored = mirrored;
        mLaidOutSize = size;
        mLaidOutPixels = pixels;
        mLayoutDirty = false;
    }

    private void BuildMeshes()
    {
        foreach (var mesh in mPageMeshes.Values)
        {
            mesh.Clear();
        }

        mPageOrder.Clear();
        var origin = RectTransform.Rect.min;
        var quads = mLayout.Quads;
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            if (!mPageMeshes.TryGetValue(q.Page, out var mesh))
            {
                mesh = new MeshBuffer();
                mPageMeshes[q.Page] = mesh;
            }

            if (mesh.VertexCount == 0 && !mPageOrder.Contains(q.Page))
            {
                mPageOrder.Add(q.Page);
            }

            var c = Color32.FromColor(q.Color);
            var min = origin + q.Min;
            var max = origin + q.Max;
            // Pages count y up like textures; vertices count v down from the top row.
            mesh.AddQuad(
                min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y),
                new Vector2(q.UvMin.X, 1f - q.UvMin.Y), new Vector2(q.UvMin.X, 1f - q.UvMax.Y),
                new Vector2(q.UvMax.X, 1f - q.UvMax.Y), new Vector2(q.UvMax.X, 1f - q.UvMin.Y), c);
        }
    }

    private Vector2 Preferred(float wrapWidth)
    {
        if (mPreferredWrap != wrapWidth || mPreferred.X < 0f)
        {
            mPreferred = TextGenerator.GetPreferredSize(mText, mSettings, wrapWidth);
            mPreferredWrap = wrapWidth;
        }

        return mPreferred;
    }

    private void Relayout()
    {
        mLayoutDirty = true;
        mPreferredWrap = -1f;
        mPreferred = new Vector2(-1f, -1f);
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The canvas scale changed: lay out again at the new pixel size.</summary>
    internal void OnScaleChanged() => SetVerticesDirty();
}
