using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>
/// A small "loading" row of four dots: the last one shrinks, fades and hops to the front while the others
/// step along, so the row seems to roll without end.
/// </summary>
public class ImagePreloader : Behaviour
{
    private static readonly float[] sDotsX = [-24f, -8f, 8f, 24f];

    public RectTransform[] dotsTr = [];
    public bool isAutoPlay = true;

    private Sequence? seq;

    public bool IsPlaying => seq is { IsActive: true };

    public void StartAnim()
    {
        StopAnim();
        if (dotsTr.Length < 4)
        {
            return;
        }

        placeDots();
        var last = dotsTr[3];
        last.LocalScale = Vector2.One;
        var img = last.SceneObject.GetComponent<Image>();
        if (img != null)
        {
            img.Color = Color.White;
        }

        var s = Tween.Sequence().SetTarget(this);
        s.Insert(0f, last.DoAnchorPosX(sDotsX[0], 0.8f).SetEase(Ease.Linear));
        for (var i = 0; i < 3; i++)
        {
            s.Insert(0f, dotsTr[i].DoAnchorPosX(sDotsX[i + 1], 0.8f).SetEase(Ease.Linear));
        }

        s.Insert(0f, last.DoScale(0.7f, 0.2f));
        s.Insert(0.6f, last.DoScale(1f, 0.1f));
        if (img != null)
        {
            s.Insert(0f, img.DoFade(0.5f, 0.2f));
            s.Insert(0.6f, img.DoFade(1f, 0.2f));
        }

        // Each cycle starts from the dots' own places, so the roll never drifts.
        s.AppendCallback(placeDots);
        s.SetLoops(-1, LoopType.Restart);
        seq = s;
    }

    public void StopAnim()
    {
        seq?.Kill();
        seq = null;
    }

    // The dots roll only while they show, so a hidden indicator never keeps the window drawing.
    protected override void OnEnable()
    {
        if (isAutoPlay)
        {
            StartAnim();
        }
    }

    protected override void OnDisable() => StopAnim();

    protected override void OnDestroy()
    {
        StopAnim();
        foreach (var dot in dotsTr)
        {
            Tween.Kill(dot);
        }
    }

    private void placeDots()
    {
        for (var i = 0; i < 4 && i < dotsTr.Length; i++)
        {
            dotsTr[i].AnchoredPosition = new Vector2(sDotsX[i], 0f);
        }
    }
}
