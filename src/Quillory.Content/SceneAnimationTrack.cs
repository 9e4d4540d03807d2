namespace Quillory.Content;

/// <summary>The keys of one property of one object. Values between keys are eased smoothly.</summary>
public sealed class SceneAnimationTrack
{
    public const string X = "x";
    public const string Y = "y";
    public const string ScaleProperty = "scale";
    public const string RotationProperty = "rotation";
    public const string Alpha = "alpha";

    /// <summary>Path of the animated object below the root, for example "AnimationLayer/Front".</summary>
    public string Target = "";
    public string Property = "";
    public List<SceneKeyframe> Keys = [];

    /// <summary>The value at a time inside the clip (keys sorted by time, smoothstep between them).</summary>
    public float Evaluate(float time)
    {
        if (Keys.Count == 0)
            return 0;
        if (time <= Keys[0].Time)
            return Keys[0].Value;
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time <= b.Time)
            {
                var a = Keys[i - 1];
                var span = b.Time - a.Time;
                var t = span <= 0 ? 1f : (time - a.Time) / span;
                t = t * t * (3 - 2 * t);
                return a.Value + (b.Value - a.Value) * t;
            }
        }
        return Keys[^1].Value;
    }
}
