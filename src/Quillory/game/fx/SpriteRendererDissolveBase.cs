using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>
/// What the configurable dissolve effects share: the renderer's own copy of a dissolve material, the
/// parameters every dissolve shader reads, and the one dissolve animation that may run at a time.
/// </summary>
public abstract class SpriteRendererDissolveBase : Behaviour
{
    public const string DEFAULT_MATERIAL_PATH = "Materials/DefSpriteMaterial";

    public const string USED_SPRITE_RECT = "_UsedSpriteRect";
    public const string LEVEL = "_Level";
    public const string EDGES = "_Edges";
    public const string REVERSE_DISSOLVE = "_ReverseDissolve";
    public const string MAIN_COLOR = "_MainColor";

    // Values a template may set before the object comes to life; the defaults are those of an effect
    // added at run time.
    public float dissolveValMin;
    public float dissolveValMax = 1f;
    public float edgeSize = 0.1f;
    public Color mainColor = new(0f, 0f, 0f, 0f);
    public bool reverseDissolve;

    private Sprite? mUsedSprite;
    private SpriteRenderer? mSpriteRenderer;
    private Material? mMaterial;
    private Sequence? mSeq;

    public SpriteRenderer? SpriteRenderer => mSpriteRenderer ??= GetComponent<SpriteRenderer>();

    /// <summary>The running dissolve, for tests and tools; null when none runs.</summary>
    public Sequence? RunningSequence => mSeq is { IsActive: true } ? mSeq : null;

    /// <summary>The current dissolve level as written to the material.</summary>
    public float Level => mMaterial?.GetFloat(LEVEL) ?? dissolveValMax;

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
        showObject(true);
        setFloat(LEVEL, dissolveValMin);
    }

    public void SetHided()
    {
        KillSeq();
        showObject(false);
        setFloat(LEVEL, dissolveValMax);
    }

    public void ShowAnim(float duration, Action? complete)
    {
        showObject(true);
        setFloat(LEVEL, dissolveValMax);
        Anim(dissolveValMax, dissolveValMin, duration, complete);
    }

    public void HideAnim(float duration, Action? complete)
    {
        showObject(true);
        setFloat(LEVEL, dissolveValMin);
        Anim(dissolveValMin, dissolveValMax, duration, () =>
        {
            showObject(false);
            complete?.Invoke();
        });
    }

    public void ShowAnimAndDestroyMaterial(Action? complete)
    {
        showObject(true);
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

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    /// <summary>
    /// Gives the renderer its own copy of the packaged material at <paramref name="materialPath"/>, with every
    /// parameter written and the sprite fully dissolved. <paramref name="caller"/> names the step in the log.
    /// </summary>
    protected void createMaterial(string materialPath, string caller)
    {
        var renderer = SpriteRenderer;
        if (renderer == null)
        {
            Log.Warning("[" + caller + "] no sprite renderer on " + SceneObject.Name);
            return;
        }

        mUsedSprite = renderer.Sprite;
        var packed = Material.Load(materialPath);
        var copy = packed != null ? new Material(packed) : new Material(Material.Default);
        if (mUsedSprite != null)
        {
            copy.SetVector(USED_SPRITE_RECT, mUsedSprite.RectInTextureUnits);
        }

        mMaterial = copy;
        writeParameters();
        renderer.SharedMaterial = copy;
    }

    /// <summary>Writes every parameter to the material, with the sprite fully dissolved.</summary>
    protected void writeParameters()
    {
        setInt(REVERSE_DISSOLVE, reverseDissolve ? 1 : 0);
        setColor(MAIN_COLOR, mainColor);
        setFloat(LEVEL, dissolveValMax);
        setFloat(EDGES, edgeSize);
        writeOwnParameters();
    }

    /// <summary>Writes the parameters only this kind of dissolve has.</summary>
    protected abstract void writeOwnParameters();

    /// <summary>Called where showing or hiding may switch the object on or off; the base leaves it as it is.</summary>
    protected virtual void showObject(bool visible)
    {
    }

    protected void setFloat(string name, float value) => mMaterial?.SetFloat(name, value);

    protected void setInt(string name, int value) => mMaterial?.SetInt(name, value);

    protected void setColor(string name, Color value) => mMaterial?.SetColor(name, value);
}
