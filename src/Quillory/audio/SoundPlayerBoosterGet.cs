/*
 * Plays the booster pickup clip for SoundTypes.BoosterGet; loading and playback are inherited.
 */
namespace quillory.audio;

public class SoundPlayerBoosterGet : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/booster_get";
}
