/*
 * Supplies the clip for SoundTypes.StarGet; the inherited Init puts it on the source.
 */
namespace quillory.audio;

public class SoundPlayerStarGet : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/star_get";
}
