/*
 * Supplies the clip for SoundTypes.ChestAppear; the base class loads it during Init.
 */
namespace quillory.audio;

public class SoundPlayerChestAppear : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/chest_appear";
}
