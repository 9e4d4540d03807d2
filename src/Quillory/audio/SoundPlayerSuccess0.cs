/*
 * Supplies the clip for SoundTypes.Success, the enum value that carries no number.
 */
namespace quillory.audio;

public class SoundPlayerSuccess0 : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/right_move";
}
