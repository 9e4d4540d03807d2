/*
 * Selects, through a TweenData step's TweenType field, the property that step animates; each
 * member has an explicit number.
 */
namespace quillory.modules.tweens;

/// <summary>What a step animates.</summary>
public enum TweenTypes
{
    AnchoredPosition = 0,
    LocalPosition = 1,
    WorldPosition = 2,
    Scale = 3,
    Rotation = 4,
    CanvasGroupAlpha = 5,
    ImageAlpha = 6,
    ImageColor = 7,
    ScaleVector3 = 8,
    TextAlpha = 9,
    TransformPosition = 10,
}
