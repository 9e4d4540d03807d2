/*
 * Supplies the clip for SoundTypes.VioletKeyStart; the get and write-off sounds have their own
 * players.
 */
namespace quillory.audio;

public class SoundPlayerVioletKeyStart : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/violet_key_start";
}
