/*
 * Supplies the clip for SoundTypes.NewTask; source handling and muting are inherited.
 */
namespace quillory.audio;

public class SoundPlayerNewTask : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/new_task";
}
