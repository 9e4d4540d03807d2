/*
 * Supplies the clip for SoundTypes.GoalComplete; the inherited Play restarts it from the
 * beginning.
 */
namespace quillory.audio;

public class SoundPlayerGoalComplete : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/goal_complete";
}
