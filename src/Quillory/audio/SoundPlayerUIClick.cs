/*
 * Supplies the clip for SoundTypes.ClickUI, which SoundClickOnBtn requests on a completed click.
 */
namespace quillory.audio;

public class SoundPlayerUIClick : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/tap";
}
