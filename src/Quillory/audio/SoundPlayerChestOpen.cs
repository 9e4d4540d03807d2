/*
 * Supplies the clip for SoundTypes.ChestOpen; the chest's progress bar has its own player.
 */
namespace quillory.audio;

public class SoundPlayerChestOpen : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/chest_open";
}
