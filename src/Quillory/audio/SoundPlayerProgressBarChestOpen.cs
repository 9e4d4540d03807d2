/*
 * Supplies the clip for SoundTypes.ProgressBarChestOpen; unlike SoundPlayerProgressBar it does not
 * switch looping on.
 */
namespace quillory.audio;

public class SoundPlayerProgressBarChestOpen : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/chest_progress_bar_QZ";
}
