using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace Quillory.Content;

/// <summary>
/// Plays a keyframed clip of a scene description on the objects below its own object, while it
/// is enabled. A level scene's finish animation is one: its board keeps it disabled until the
/// picture is complete.
/// </summary>
public sealed class SceneAnimator : Behaviour
{
    private readonly List<(Transform Target, SceneAnimationTrack Track)> m_bound = new();

    public SceneAnimationClip? Clip { get; private set; }

    /// <summary>Seconds played since the clip was bound.</summary>
    public float Time { get; private set; }

    public void Bind(SceneAnimationClip clip)
    {
        Clip = clip;
        Time = 0f;
        m_bound.Clear();
        foreach (var track in clip.Tracks)
        {
            var target = Transform.Find(track.Target);
            if (target != null)
            {
                m_bound.Add((target, track));
            }
        }
    }

    protected override void Update()
    {
        if (Clip == null)
        {
            return;
        }

        Time += GameTime.DeltaTime;
        Apply(Time);
    }

    /// <summary>Sets every animated property to its value at <paramref name="time"/> (wrapped when the clip loops).</summary>
    public void Apply(float time)
    {
        if (Clip == null)
        {
            return;
        }

        var t = Clip.Loop && Clip.Duration > 0 ? time % Clip.Duration : Math.Min(time, Clip.Duration);
        foreach (var (target, track) in m_bound)
        {
            var value = track.Evaluate(t);
            switch (track.Property)
            {
                case SceneAnimationTrack.X:
                    target.LocalPosition = new Vector2(value, target.LocalPosition.Y);
                    break;
                case SceneAnimationTrack.Y:
                    target.LocalPosition = new Vector2(target.LocalPosition.X, value);
                    break;
                case SceneAnimationTrack.ScaleProperty:
                    target.LocalScale = new Vector2(value, value);
                    break;
                case SceneAnimationTrack.RotationProperty:
                    target.LocalRotation = value;
                    break;
                case SceneAnimationTrack.Alpha when target.SceneObject.GetComponent<SpriteRenderer>() is { } renderer:
                    var c = renderer.Color;
                    renderer.Color = new Color(c.r, c.g, c.b, value);
                    break;
            }
        }
    }
}
