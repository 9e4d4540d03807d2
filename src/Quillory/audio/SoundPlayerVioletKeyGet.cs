/*
 * Supplies the clip for SoundTypes.VioletKeyGet, one of three separate violet key sounds.
 */
namespace quillory.audio;

public class SoundPlayerVioletKeyGet : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/violet_key_get";
}
