/*
 * Supplies the clip for SoundTypes.Success2; the resource's number is one higher, right_move_3.
 */
namespace quillory.audio;

public class SoundPlayerSuccess2 : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/right_move_3";
}
