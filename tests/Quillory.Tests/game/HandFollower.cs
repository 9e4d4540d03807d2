using System.Numerics;
using quillory;
using quillory.game;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

/// <summary>
/// A player who does exactly what the tutorial hand shows: presses where the hand sets off and lets go where it
/// comes to rest, moving the pointer in a straight line as the hand does.
/// </summary>
internal sealed class HandFollower
{
    private readonly HeadlessHost mHost;

    public HandFollower(HeadlessHost host) => mHost = host;


    public static TutorArrow? Hand => TutorialManager.Instance?.Arrow;

    /// <summary>True while the hand is on the screen.</summary>
    public static bool HandShown => Hand is { } h && h.SceneObject.ActiveInHierarchy && h.Alpha > 0f;

    /// <summary>The screen point of a point in the world of the hand's camera.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var cam = (Hand?.Transform.Parent as RectTransform)?.Canvas?.EventCamera;
        return RectTransformUtility.WorldToScreenPoint(cam, new Vector2(world.X, world.Y));
    }

    /// <summary>Waits for the hand to show, then drags along its path; false when the hand never showed.</summary>
    public bool Follow(double maxSeconds = 10)
    {
        if (!mHost.StepUntil(() => HandShown, (int)(maxSeconds * 60)))
        {
            return false;
        }

        var hand = Hand!;
        Drag(Screen(hand.StartWorldPos), Screen(hand.FinishWorldPos));
        return true;
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        mHost.PointerDown(from);
        mHost.Step();
        for (var i = 1; i <= 10; i++)
        {
            mHost.PointerMove(Vector2.Lerp(from, to, i / 10f));
            mHost.Step(2);
        }

        // The dragged piece closes in on the pointer over a few frames.
        mHost.StepSeconds(0.3);
        mHost.PointerUp();
        mHost.Step();
    }
}
