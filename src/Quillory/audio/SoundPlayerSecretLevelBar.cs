/*
 * Supplies the clip for SoundTypes.SecretLevelBar and, unlike SoundPlayerProgressBar, leaves
 * looping unset.
 */
namespace quillory.audio;

public class SoundPlayerSecretLevelBar : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/secret_level_bar";
}
