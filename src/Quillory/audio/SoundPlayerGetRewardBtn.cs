/*
 * Supplies the clip for SoundTypes.GetRewardButton, which the inherited Init loads through
 * SoundLibrary.
 */
namespace quillory.audio;

public class SoundPlayerGetRewardBtn : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/get_reward_button";
}
