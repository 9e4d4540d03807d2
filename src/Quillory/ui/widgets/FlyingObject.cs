/*
 * Carries an existing object to a point with path, scale and optional spin in one sequence.
 * ThrowGO picks the bend through FlyingCurve and the main camera's view, and mSeq keeps the flight
 * so that a new throw, a disable or a destroy can stop it.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>Flies its object along a bent path to a point, growing or shrinking on the way; removed on landing.</summary>
public class FlyingObject : Behaviour
{
    private Sequence? mSeq;

    public void ThrowGO(Vector3 endPos, float endScale, float speed, Ease easeType, float offsetPower, bool needRotate, bool revertMiddlePoint, Action? onEndThrow)
    {
        Kill();
        var start = Transform.Position;
        var end = new Vector2(endPos.X, endPos.Y);
        var (preferred, other) = FlyingCurve.GoControls(start, end, offsetPower, revertMiddlePoint);
        // Only the preferred point is tested; the other is used unchecked, also when there is no
        // main camera.
        var control = checkPointsInCamera(preferred.X, preferred.Y) ? preferred : other;
        // From (0, 0) to (100, 0) with offsetPower 1, the control is about (72.4, -44.7) and the
        // first waypoint about (61.2, -22.3).
        var waypoints = new[] { FlyingCurve.MiddleWaypoint(start, end, control), end };

        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Transform.DoPath(waypoints, speed).SetEase(easeType));
        seq.Join(Transform.DoScale(endScale, speed).SetEase(easeType));
        if (needRotate)
        {
            // Two full turns; speed is a duration in seconds shared by all three tweens.
            seq.Join(Transform.DoRotateBy(720f, speed));
        }

        seq.OnComplete(() =>
        {
            mSeq = null;
            onEndThrow?.Invoke();
            // Runs after the callback and is given this component, not its SceneObject.
            SceneObject.Destroy(this);
        });
        mSeq = seq;
    }

    /// <summary>True when the point lies in the main camera's view, edges included.</summary>
    public bool checkPointsInCamera(float _x, float _y)
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return false;
        }

        var v = cam.WorldToViewportPoint(new Vector2(_x, _y));
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    public void Kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void OnDisable() => Kill();

    protected override void OnDestroy() => Kill();
}
