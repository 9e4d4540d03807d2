namespace Quillory.Engine.Backends;

/// <summary>What ended a host's wait between frames.</summary>
internal enum WaitOutcome
{
    TimedOut,

    /// <summary>Another thread woke it: a worker's result, a signal.</summary>
    Woken,

    /// <summary>Input that may concern the game arrived.</summary>
    Input,
}
