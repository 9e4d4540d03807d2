using Quillory.Engine.Routines;
using Quillory.Engine.Time;

namespace quillory.game;

/// <summary>
/// A one-second wait in game time that a counting routine makes once and re-arms before each yield, so that
/// counting seconds allocates nothing.
/// </summary>
internal sealed class GameSecondWait : IWait
{
    private double mUntil;

    public bool KeepWaiting => GameTime.Time < mUntil;

    public GameSecondWait Arm()
    {
        mUntil = GameTime.Time + 1.0;
        return this;
    }
}
