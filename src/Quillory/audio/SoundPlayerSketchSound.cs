/*
 * Supplies the clip for SoundTypes.SketchShow, which is stored under the name pencil.
 */
namespace quillory.audio;

public class SoundPlayerSketchSound : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/pencil";
}
