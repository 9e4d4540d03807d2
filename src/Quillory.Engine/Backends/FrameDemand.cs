namespace Quillory.Engine.Backends;

/// <summary>
/// What the game has scheduled after a frame, as the engine knows it: work every frame, the interval of the
/// busiest animation, the time left to the nearest timed wait, and waits that can only be polled.
/// </summary>
/// <param name="EveryFrame">Something needs every frame at the full rate (a routine stepping each frame, a behaviour that asked).</param>
/// <param name="AnimationInterval">Seconds between the frames the running animations need (0: the full rate), infinity for none.</param>
/// <param name="NextDueIn">Seconds until the nearest timed wait, tween delay or timer ends; infinity for none.</param>
/// <param name="Polling">A wait on a condition only a frame can check (a routine's condition, an awaited condition).</param>
public readonly record struct FrameDemand(bool EveryFrame, double AnimationInterval, double NextDueIn, bool Polling)
{
    /// <summary>Nothing scheduled at all.</summary>
    public static readonly FrameDemand None = new(false, double.PositiveInfinity, double.PositiveInfinity, false);

    /// <summary>
    /// Whether the only animations running have their own, slower rate: a change on screen is then theirs. Waits,
    /// polled or timed, change nothing on their own.
    /// </summary>
    public bool OnlySlowAnimation(double fullInterval) =>
        !EveryFrame && double.IsFinite(AnimationInterval) && AnimationInterval > fullInterval;
}
