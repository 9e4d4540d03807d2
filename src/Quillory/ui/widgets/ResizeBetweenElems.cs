using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

/// <summary>Stretches its element over the gap between a top panel and a bottom panel, each time it shows.</summary>
public class ResizeBetweenElems : Behaviour
{
    public RectTransform? topRT;
    public RectTransform? bottomRT;

    private RectTransform? mRT;

    public void resize()
    {
        var rt = mRT ??= Transform as RectTransform;
        if (rt == null || topRT == null || bottomRT == null)
        {
            return;
        }

        rt.OffsetMin = new Vector2(0f, bottomRT.Rect.height + bottomRT.AnchoredPosition.Y);
        rt.OffsetMax = new Vector2(rt.OffsetMax.X, -(topRT.Rect.height - topRT.AnchoredPosition.Y));
    }

    protected override void OnEnable() => resize();

    protected override void Start() => resize();
}
