/*
 * Supplies the clip for SoundTypes.Nextlayer, which is stored under the name very_good_move.
 */
namespace quillory.audio;

public class SoundPlayerNextLayer : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/very_good_move";
}
