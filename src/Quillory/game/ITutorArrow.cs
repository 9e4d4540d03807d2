using System.Numerics;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// The tutorial hand as the tutorial controllers drive it. Positions are points in the world of the camera
/// that draws the hand's canvas; callbacks may be null.
/// </summary>
public interface ITutorArrow
{
    /// <summary>Fade in, press, slide to <paramref name="finishWorldPos"/>, release, fade out; again and again.</summary>
    void StartAnimMoveLoop(Vector3 startWorldPos, Vector3 finishWorldPos, Action? firstCycleCompleted);

    /// <summary>
    /// The same loop carrying <paramref name="gologramItem"/>, a copy of the piece that grows to
    /// <paramref name="gologramFinalScale"/> and rides <c>CursorAddY</c> above the hand, as a dragged piece
    /// does; it is seen only when <paramref name="gologramActive"/>.
    /// </summary>
    void StartAnimMoveLoop(Vector3 startWorldPos, Vector3 finishWorldPos, SceneObject? gologramItem, float gologramFinalScale, bool gologramActive, Action? firstCycleCompleted);

    /// <summary>One pass of the plain move, then <paramref name="complete"/>.</summary>
    void StartAnimMoveOnce(Vector3 startWorldPos, Vector3 finishWorldPos, Action? complete);

    /// <summary>The hand tapping at <paramref name="worldPos"/>, without end.</summary>
    void StartClickAnim(Vector3 worldPos);

    void Hide();

    void Deactivate();

    bool IsNull { get; }

    Transform? GetParent();
}
