/*
 * Plays a single dissolve-in and then removes itself. Awake prepares the material with the sprite
 * dissolved, ShowFX runs the level from 1 to 0, and its completion calls DestroyDissolveFx, so the
 * component serves for one showing.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>
/// A one-shot dissolve-in of a sprite, for templates that want one: <see cref="ShowFX"/> shows the sprite
/// over one second, then the renderer goes back to the plain sprite material.
/// </summary>
public class SpriteRendererDissolveFx : Behaviour
{
    public const string MATERIAL_PATH = "Materials/DissolveEffectAtlasSupportMat";

    private Sprite? mUsedSprite;
    private SpriteRenderer? mSpriteRenderer;
    private Sequence? mSeq;

    // The renderer's own instance of the packaged material.
    private Material? mMaterial;

    public SpriteRenderer? SpriteRenderer => mSpriteRenderer ??= GetComponent<SpriteRenderer>();

    /// <summary>
    /// Reads 1, fully dissolved, while there is no material.
    /// </summary>
    public float Level => mat?.GetFloat(SpriteRendererDissolveFxModified.LEVEL) ?? 1f;

    private Material? mat => mMaterial;

    public void ShowFX(Action? complete)
    {
        // Stops an earlier run, so two sequences never write the level together.
        KillSeq();
        var value = 1f;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => value, v => value = v, 0f, 1f).SetEase(Ease.Linear).OnUpdate(() => mat?.SetFloat(SpriteRendererDissolveFxModified.LEVEL, value)));
        seq.OnComplete(() =>
        {
            // Cleared before the callback and the clean-up, so KillSeq does not kill a sequence
            // that is just completing.
            mSeq = null;
            // Sets the exact end value whatever the last update wrote.
            mat?.SetFloat(SpriteRendererDissolveFxModified.LEVEL, 0f);
            complete?.Invoke();
            DestroyDissolveFx();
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

        // Later level writes become no-ops through the null checks.
        mMaterial = null;

        SceneObject.Destroy(this);
    }

    public void KillSeq()
    {
        // The field is emptied before Kill, so code run by the kill sees no current sequence.
        var seq = mSeq;
        mSeq = null;
        seq?.Kill();
    }

    protected override void Awake()
    {
        var renderer = SpriteRenderer;
        var packed = Material.Load(MATERIAL_PATH);
        if (renderer == null || packed == null)
        {
            Log.Warning("[SpriteRendererDissolveFx::Awake] no sprite renderer or material on " + SceneObject.Name);
            return;
        }

        mUsedSprite = renderer.Sprite;
        // The packaged material is assigned first because reading Material next yields this
        // renderer's own instance of it; the writes below then leave the shared one alone.
        renderer.SharedMaterial = packed;
        var m = renderer.Material;
        mMaterial = m;
        if (mUsedSprite != null)
        {
            m.SetVector(SpriteRendererDissolveFxModified.USED_SPRITE_RECT, mUsedSprite.RectInTextureUnits);
        }

        m.SetFloat(SpriteRendererDissolveFxModified.LEVEL, 1f);
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();
}
