/*
 * Supplies the clip for SoundTypes.WrongMove; the Success types cover the right moves.
 */
namespace quillory.audio;

public class SoundPlayerWrongMove : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/wrong_move";
}
