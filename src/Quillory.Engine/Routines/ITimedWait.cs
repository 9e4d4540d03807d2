namespace Quillory.Engine.Routines;

/// <summary>A wait that ends at a known moment, so no frame need run before it.</summary>
internal interface ITimedWait
{
    /// <summary>Seconds of real time until the wait is over; infinity while time stands still.</summary>
    double SecondsLeft { get; }
}
