/*
 * Answers what size an object wants by asking the enabled layout elements on it and letting one
 * value win. The width, height and axis helpers all end in GetProperty, with axis 0 meaning width
 * and any other value height. Values are read as the elements hold them, so calculated ones are
 * current only after the matching LayoutRebuilder pass.
 */
namespace Quillory.Engine.Ui;

/// <summary>Reads the min, preferred and flexible sizes of an object from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, static e => e.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, static e => e.MinHeight, 0f);

    /// <summary>
    /// The preferred size never falls below the minimum: a minimum of 80 with a preferred width of
    /// 50 yields 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetProperty(rect, static e => e.MinWidth, 0f), GetProperty(rect, static e => e.PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetProperty(rect, static e => e.MinHeight, 0f), GetProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetProperty(rect, static e => e.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetProperty(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>The winning value of <paramref name="property"/> among the enabled layout elements of the object.</summary>
    public static float GetProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        var result = defaultValue;
        var maxPriority = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
            if (c is not ILayoutElement e || c.IsDestroyed || (c is Scenes.Behaviour b && !b.IsActiveAndEnabled))
            {
                continue;
            }

            var priority = e.LayoutPriority;
            if (priority < maxPriority)
            {
                continue;
            }

            var value = property(e);
            // Skipped before maxPriority is raised, so an element without an opinion does not
            // block a lower one. A LayoutElement of priority 1 with PreferredWidth -1 leaves an
            // Image's 64 in force.
            if (value < 0f)
            {
                continue;
            }

            // A higher priority replaces the result even with a smaller value: 20 at priority 1
            // beats 64 at priority 0. Equal priorities keep the larger value, so component order
            // does not matter.
            if (priority > maxPriority)
            {
                result = value;
                maxPriority = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }

        return result;
    }
}
