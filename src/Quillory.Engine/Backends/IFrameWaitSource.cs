namespace Quillory.Engine.Backends;

/// <summary>Where a host's wait between frames sleeps, and the window's own work while it does.</summary>
internal interface IFrameWaitSource
{
    /// <summary>Sleeps up to <paramref name="seconds"/>, or until input or a wake ends it sooner.</summary>
    WaitOutcome Wait(double seconds);

    /// <summary>
    /// The window's work between frames that needs no frame of the game (its events, the music's stream); true when
    /// what it found needs a frame now (the window closed, resized or changed focus).
    /// </summary>
    bool Tend();
}
