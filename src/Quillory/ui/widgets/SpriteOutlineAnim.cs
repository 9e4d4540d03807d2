/*
 * Adds a SpriteOutline to its own object and keeps its size moving between 0 and 3. Awake
 * remembers the renderer's material and adds the outline, then Start begins the endless tween held
 * in mSeq. Disabling or destroying the component only ends that tween, while StopAndDestroy also
 * takes the outline off, puts the material back and destroys this component.
 */
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>An orange outline that swells to 3 texels and back, every 0.6 s, without end.</summary>
public class SpriteOutlineAnim : Behaviour
{
    public static readonly Color OUTLINE_COLOR = new(1f, 0.5019608f, 0f, 1f);

    private Material? mDefMat;
    private SpriteRenderer? mSr;
    private SpriteOutline? mOutlineComp;
    private Tweener? mSeq;

    public bool IsAnimating => mSeq is { IsActive: true };

    protected override void Awake()
    {
        mSr = GetComponent<SpriteRenderer>();
        // Read before the outline is added, because SpriteOutline.OnEnable replaces the renderer's
        // shared material.
        mDefMat = mSr?.SharedMaterial;
        mOutlineComp = SceneObject.AddComponent<SpriteOutline>();
        mOutlineComp.color = OUTLINE_COLOR;
        mOutlineComp.SetOutlineSize(0f);
    }

    protected override void Start() => StartAnim();

    public void StartAnim()
    {
        KillSeq();
        var outline = mOutlineComp;
        if (outline == null)
        {
            return;
        }

        outline.SetOutlineSize(0f);
        // Each leg takes 0.6 s, so one swell from 0 to 3 and back lasts 1.2 s.
        mSeq = Tween.To(() => outline.OutlineSize, outline.SetOutlineSize, 3f, 0.6f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public void StopAndDestroy()
    {
        KillSeq();
        if (mOutlineComp != null)
        {
            // Off first, so it hands the renderer back before it goes.
            mOutlineComp.Enabled = false;
            SceneObject.Destroy(mOutlineComp);
            mOutlineComp = null;
        }

        if (mSr != null && mDefMat != null)
        {
            mSr.SharedMaterial = mDefMat;
        }

        SceneObject.Destroy(this);
    }

    public void KillSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();
}
