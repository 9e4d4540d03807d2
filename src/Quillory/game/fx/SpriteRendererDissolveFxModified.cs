using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>
/// Dissolves the sprite of the renderer on the same object in or out through its own copy of the dissolve
/// material, and tints it through the material's main colour. At most one dissolve animation runs at a time.
/// </summary>
public class SpriteRendererDissolveFxModified : Behaviour
{
    public const string MATERIAL_PATH = "Materials/DissolveEffectForGameScreenFadeFX";
    public const string DEFAULT_MATERIAL_PATH = "Materials/DefSpriteMaterial";

    public const string USED_SPRITE_RECT = "_UsedSpriteRect";
    public const string LEVEL = "_Level";
    public const string EDGES = "_Edges";
    public const string REVERSE_DISSOLVE = "_ReverseDissolve";
    public const string MAIN_COLOR = "_MainColor";
    public const string EDGE_COLOUR1 = "_EdgeColour1";
    public const string EDGE_COLOUR2 = "_EdgeColour2";

    // Values a template may set before the object comes to life; the defaults are those of an effect
    // added at run time.
    public float dissolveValMin;
    public float dissolveValMax = 1f;
    public float edgeSize = 0.1f;
    public Color mainColor = new(0f, 0f, 0f, 0f);
    public Color edgeColor0 = new(0f, 0f, 0f, 0f);
    public Color edgeColor1 = new(0f, 0f, 0f, 0f);
    public bool reverseDissolve;

    private Sprite? mUsedSprite;
    private SpriteRenderer? mSpriteRenderer;
    private Material? mMaterial;
    private Sequence? mSeq;

    public SpriteRenderer? SpriteRenderer => mSpriteRenderer ??= GetComponent<SpriteRenderer>();

    /// <summary>The running dissolve, for tests and tools; null when none runs.</summary>
    public Sequence? RunningSequence => mSeq is { IsActive: true } ? mSeq : null;

    /// <summary>The current dissolve level as written to the material.</summary>
    public float Level => mat?.GetFloat(LEVEL) ?? dissolveValMax;

    private Material? mat => mMaterial;

    /// <summary>The set-up of the effect: its own material copy, with the sprite fully dissolved.</summary>
    public void Init()
    {
        var renderer = SpriteRenderer;
        if (renderer == null)
        {
            Log.Warning("[SpriteRendererDissolveFxModified::Init] no sprite renderer on " + SceneObject.Name);
            return;
        }

        mUsedSprite = renderer.Sprite;
        var packed = Material.Load(MATERIAL_PATH);
        var copy = packed != null ? new Material(packed) : new Material(Material.Default);
        if (mUsedSprite != null)
        {
            copy.SetVector(USED_SPRITE_RECT, mUsedSprite.RectInTextureUnits);
        }

        mMaterial = copy;
        setInt(REVERSE_DISSOLVE, reverseDissolve ? 1 : 0);
        setColor(MAIN_COLOR, mainColor);
        setColor(EDGE_COLOUR1, edgeColor0);
        setColor(EDGE_COLOUR2, edgeColor1);
        setFloat(LEVEL, dissolveValMax);
        setFloat(EDGES, edgeSize);
        renderer.SharedMaterial = copy;
    }

    public void Reinit(bool _reverseDissolve, Color _mainColor, Color _edgeColor1, Color _edgeColor2, float _edgeSize, float _valMin, float _valMax)
    {
        reverseDissolve = _reverseDissolve;
        mainColor = _mainColor;
        edgeColor0 = _edgeColor1;
        edgeColor1 = _edgeColor2;
        edgeSize = _edgeSize;
        dissolveValMin = _valMin;
        dissolveValMax = _valMax;
        setInt(REVERSE_DISSOLVE, reverseDissolve ? 1 : 0);
        setColor(MAIN_COLOR, mainColor);
        setColor(EDGE_COLOUR1, edgeColor0);
        setColor(EDGE_COLOUR2, edgeColor1);
        setFloat(LEVEL, dissolveValMax);
        setFloat(EDGES, edgeSize);
    }

    public void SetMainColor(Color clr)
    {
        mainColor = clr;
        setColor(MAIN_COLOR, clr);
    }

    public void SetReversed(bool val)
    {
        KillSeq();
        setInt(REVERSE_DISSOLVE, val ? 1 : 0);
    }

    public void SetShowed()
    {
        KillSeq();
        SceneObject.SetActive(true);
        setFloat(LEVEL, dissolveValMin);
    }

    public void SetHided()
    {
        KillSeq();
        SceneObject.SetActive(false);
        setFloat(LEVEL, dissolveValMax);
    }

    public void ShowAnim(float duration, Action? complete)
    {
        SceneObject.SetActive(true);
        setFloat(LEVEL, dissolveValMax);
        Anim(dissolveValMax, dissolveValMin, duration, complete);
    }

    public void HideAnim(float duration, Action? complete)
    {
        SceneObject.SetActive(true);
        setFloat(LEVEL, dissolveValMin);
        Anim(dissolveValMin, dissolveValMax, duration, () =>
        {
            SceneObject.SetActive(false);
            complete?.Invoke();
        });
    }

    public void ShowAnimAndDestroyMaterial(Action? complete)
    {
        SceneObject.SetActive(true);
        setFloat(LEVEL, dissolveValMax);
        Anim(dissolveValMax, dissolveValMin, 1f, () =>
        {
            complete?.Invoke();
            DestroyDissolveFx();
        });
    }

    public void Anim(float curval, float targetval, float duration, Action? complete)
    {
        KillSeq();
        var value = curval;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => value, v => value = v, targetval, duration).SetEase(Ease.Linear).OnUpdate(() => setFloat(LEVEL, value)));
        seq.OnComplete(() =>
        {
            mSeq = null;
            setFloat(LEVEL, targetval);
            complete?.Invoke();
        });
        mSeq = seq;
    }

    /// <summary>Ends the effect: the renderer goes back to the plain sprite material and this behaviour goes.</summary>
    public void DestroyDissolveFx()
    {
        KillSeq();
        var renderer = SpriteRenderer;
        if (renderer != null)
        {
            renderer.SharedMaterial = Material.Load(DEFAULT_MATERIAL_PATH) ?? Material.Default;
        }

        mMaterial = null;
        SceneObject.Destroy(this);
    }

    public void KillSeq()
    {
        var seq = mSeq;
        mSeq = null;
        seq?.Kill();
    }

    protected override void Awake() => Init();

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    private void setFloat(string name, float value) => mat?.SetFloat(name, value);

    private void setInt(string name, int value) => mat?.SetInt(name, value);

    private void setColor(string name, Color value) => mat?.SetColor(name, value);
}
