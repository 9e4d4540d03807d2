using Quillory.Engine.Device;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// Places its element for the window's shape: as designed in a window taller than wide, at
/// <see cref="Landscape"/> in a wider one. The window can be resized at any time, so each change of shape
/// puts the element back from one of the two stored placements, never on top of the last one.
/// </summary>
public class OrientationLayout : Behaviour
{
    /// <summary>The place in a landscape window; null keeps the designed place there too.</summary>
    public RectPlacement? Landscape;

    private RectPlacement? mPortrait;
    private int mApplied = -1;

    /// <summary>
    /// True when the window is wide enough for the side-by-side layouts (a fifth wider than tall); a nearly square
    /// window, or one without a size yet, counts as portrait.
    /// </summary>
    public static bool IsLandscape => Screen.Width > 0 && Screen.Height > 0 && Screen.Width >= LANDSCAPE_ASPECT * Screen.Height;

    /// <summary>Width over height from which a window is laid out as landscape.</summary>
    public const float LANDSCAPE_ASPECT = 1.2f;

    /// <summary>
    /// Gives <paramref name="rt"/> (of a tree built inactive) a landscape place. The designed place is taken when
    /// the element wakes, after the adjusters added before this one have moved it.
    /// </summary>
    public static OrientationLayout Attach(RectTransform rt, RectPlacement landscape)
    {
        var layout = rt.SceneObject.GetComponent<OrientationLayout>() ?? rt.SceneObject.AddComponent<OrientationLayout>();
        layout.Landscape = landscape;
        return layout;
    }

    /// <summary>Applies the placement for the window's shape when that shape changed since the last time.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        mPortrait ??= RectPlacement.Of(rt);
        var wanted = IsLandscape && Landscape != null ? 1 : 0;
        if (wanted == mApplied)
        {
            return;
        }

        mApplied = wanted;
        (wanted == 1 ? Landscape! : mPortrait).ApplyTo(rt);
    }

    protected override void Awake() => Apply();

    protected override void Update() => Apply();
}
