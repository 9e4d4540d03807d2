/*
 * Supplies the clip for SoundTypes.ScreenWoosh; the base class does the loading and playing.
 */
namespace quillory.audio;

public class SoundPlayerScreenWoosh : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/screen_woosh";
}
