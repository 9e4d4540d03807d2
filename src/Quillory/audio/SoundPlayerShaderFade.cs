/*
 * Supplies the clip for SoundTypes.ShaderFade, which is stored under the name
 * start_level_whooshes.
 */
namespace quillory.audio;

public class SoundPlayerShaderFade : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/start_level_whooshes";
}
