using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

/// <summary>
/// An outline around the opaque parts of a sprite, drawn by the packaged outline material while the component is
/// on; each renderer keeps its own size and colour. The sprite needs clear pixels around its shape for the
/// outline to show in.
/// </summary>
public class SpriteOutline : Behaviour
{
    public const string MATERIAL = "Sprite-Outline";

    public Color color = Color.White;

    private SpriteRenderer? _spriteRenderer;
    private float _outlineSize = 1f;
    private Material? _preMat;

    /// <summary>The outline material every outline starts from (loaded once by the resources and shared).</summary>
    private static Material? _defaultMaterial => Material.Load(MATERIAL) ?? outlineShaderMaterial();

    public float OutlineSize => _outlineSize;

    private SpriteRenderer? Renderer => _spriteRenderer ??= GetComponent<SpriteRenderer>();

    public void SetOutlineSize(float size)
    {
        _outlineSize = size;
        UpdateOutline(size);
    }

    public void UpdateOutline(float outline)
    {
        // Only while the outline material is on: otherwise the renderer's own material would get the values.
        var sr = Renderer;
        if (sr == null || _preMat == null)
        {
            return;
        }

        var own = sr.Material;
        own.SetFloat("_OutlineSize", outline);
        own.SetColor("_OutlineColor", color);
        if (sr.Sprite != null)
        {
            own.SetVector("_UsedSpriteRect", sr.Sprite.RectInTextureUnits);
        }
    }

    protected override void OnEnable()
    {
        var sr = Renderer;
        var outline = _defaultMaterial;
        if (sr == null || outline == null)
        {
            Log.Warning("[SpriteOutline] no sprite renderer or no outline material on " + SceneObject.Name);
            return;
        }

        _preMat = sr.SharedMaterial;
        sr.SharedMaterial = outline;
        UpdateOutline(_outlineSize);
    }

    protected override void OnDisable()
    {
        if (Renderer is { } sr && _preMat != null)
        {
            sr.SharedMaterial = _preMat;
            _preMat = null;
        }
    }

    private static Material? outlineShaderMaterial() => Shader.Find(Shader.OutlineName) is { } s ? new Material(s) : null;
}
