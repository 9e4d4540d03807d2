using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>
/// A dissolve with a linear-dodge glow, for templates that want one. Unlike the modified effect it never
/// switches its object on or off: showing and hiding only move the dissolve level.
/// </summary>
public class SpriteRendererDissolveAndLinearDodgeFx : Behaviour
{
    public const string MATERIAL_PATH = "Materials/DissolveAndLinearDodgeMat";
    public const string LINEAR_DODGE_COLOR = "_LinearDodgeColor";
    public const string LINEAR_DODGE = "_LinearDodge";
    public const string ALPHA_VALUE = "_AlphaValue";

    public float dissolveValMin;
    public float dissolveValMax = 1f;
    public float edgeSize = 0.1f;
    public Color mainColor = new(0f, 0f, 0f, 0f);
    public Color linearDodgeColor = new(0f, 0f, 0f, 0f);
    public float linearDodgeValue;
    public bool reverseDissolve;
    public float alphaValue;

    private Sprite? mUsedSprite;
    private SpriteRenderer? mSpriteRenderer;
    private Material? mMaterial;
    private Sequence? mSeq;

    public SpriteRenderer? SpriteRenderer => mSpriteRenderer ??= GetComponent<SpriteRenderer>();

    public float Level => mMaterial?.GetFloat(SpriteRendererDissolveFxModified.LEVEL) ?? dissolveValMax;

    public void Reinit(bool _reverseDissolve, Color _mainColor, float _edgeSize, float _valMin, float _valMax, Color _linearDodgeColor, float _linearDodgeValue, float _alphaValue)
    {
        reverseDissolve = _reverseDissolve;
        mainColor = _mainColor;
        edgeSize = _edgeSize;
        dissolveValMin = _valMin;
        dissolveValMax = _valMax;
        linearDodgeColor = _linearDodgeColor;
        linearDodgeValue = _linearDodgeValue;
        alphaValue = _alphaValue;
        writeAll();
    }

    public void SetMainColor(Color clr)
    {
        mainColor = clr;
        mMaterial?.SetColor(SpriteRendererDissolveFxModified.MAIN_COLOR, clr);
    }

    public void SetDodgeValue(float value)
    {
        linearDodgeValue = value;
        mMaterial?.SetFloat(LINEAR_DODGE, value);
    }

    public void SetAlphaValue(float value)
    {
        alphaValue = value;
        mMaterial?.SetFloat(ALPHA_VALUE, value);
    }

    public void SetReversed(bool val)
    {
        KillSeq();
        mMaterial?.SetInt(SpriteRendererDissolveFxModified.REVERSE_DISSOLVE, val ? 1 : 0);
    }

    public void SetShowed()
    {
        KillSeq();
        setLevel(dissolveValMin);
    }

    public void SetHided()
    {
        KillSeq();
        setLevel(dissolveValMax);
    }

    public void ShowAnim(float duration, Action? complete)
    {
        setLevel(dissolveValMax);
        Anim(dissolveValMax, dissolveValMin, duration, complete);
    }

    public void ShowAnimDissolve(float fromVal, float duration, Action? complete)
    {
        setLevel(dissolveValMax);
        Anim(fromVal, dissolveValMin, duration, complete);
    }

    public void HideAnim(float duration, Action? complete)
    {
        setLevel(dissolveValMin);
        Anim(dissolveValMin, dissolveValMax, duration, complete);
    }

    public void ShowAnimAndDestroyMaterial(Action? complete)
    {
        setLevel(dissolveValMax);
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
        seq.Append(Tween.To(() => value, v => value = v, targetval, duration).SetEase(Ease.Linear).OnUpdate(() => setLevel(value)));
        seq.OnComplete(() =>
        {
            mSeq = null;
            setLevel(targetval);
            complete?.Invoke();
        });
        mSeq = seq;
    }

    public void DestroyDissolveFx()
    {
        KillSeq();
        if (SpriteRenderer is { } r)
        {
            r.SharedMaterial = Material.Load(SpriteRendererDissolveFxModified.DEFAULT_MATERIAL_PATH) ?? Material.Default;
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

    protected override void Awake()
    {
        var renderer = SpriteRenderer;
        if (renderer == null)
        {
            Log.Warning("[SpriteRendererDissolveAndLinearDodgeFx::Awake] no sprite renderer on " + SceneObject.Name);
            return;
        }

        mUsedSprite = renderer.Sprite;
        var packed = Material.Load(MATERIAL_PATH);
        var copy = packed != null ? new Material(packed) : new Material(Material.Default);
        if (mUsedSprite != null)
        {
            copy.SetVector(SpriteRendererDissolveFxModified.USED_SPRITE_RECT, mUsedSprite.RectInTextureUnits);
        }

        mMaterial = copy;
        writeAll();
        renderer.SharedMaterial = copy;
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    private void setLevel(float value) => mMaterial?.SetFloat(SpriteRendererDissolveFxModified.LEVEL, value);

    private void writeAll()
    {
        var m = mMaterial;
        if (m == null)
        {
            return;
        }

        m.SetInt(SpriteRendererDissolveFxModified.REVERSE_DISSOLVE, reverseDissolve ? 1 : 0);
        m.SetColor(SpriteRendererDissolveFxModified.MAIN_COLOR, mainColor);
        m.SetFloat(SpriteRendererDissolveFxModified.LEVEL, dissolveValMax);
        m.SetFloat(SpriteRendererDissolveFxModified.EDGES, edgeSize);
        m.SetColor(LINEAR_DODGE_COLOR, linearDodgeColor);
        m.SetFloat(LINEAR_DODGE, linearDodgeValue);
        m.SetFloat(ALPHA_VALUE, alphaValue);
    }
}
