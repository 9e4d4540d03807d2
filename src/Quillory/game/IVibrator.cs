namespace quillory.game;

/// <summary>The device's vibrator; a desktop has none.</summary>
public interface IVibrator
{
    void Vibrate(bool enabled, int milliseconds);
}
