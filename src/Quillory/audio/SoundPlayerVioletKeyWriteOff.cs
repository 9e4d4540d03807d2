/*
 * Supplies the clip for SoundTypes.VioletKeyWriteOff; loading, muting and playback are inherited.
 */
namespace quillory.audio;

public class SoundPlayerVioletKeyWriteOff : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/violet_key_write_off";
}
