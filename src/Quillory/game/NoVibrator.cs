namespace quillory.game;

/// <summary>No vibrator: a pulse does nothing.</summary>
public sealed class NoVibrator : IVibrator
{
    public void Vibrate(bool enabled, int milliseconds)
    {
    }
}
