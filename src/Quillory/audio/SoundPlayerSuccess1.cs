/*
 * Supplies the clip for SoundTypes.Success1; the resource's number is one higher, right_move_2.
 */
namespace quillory.audio;

public class SoundPlayerSuccess1 : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/right_move_2";
}
