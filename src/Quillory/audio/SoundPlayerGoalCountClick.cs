/*
 * Supplies the clip for SoundTypes.GoalCountClick, whose resource is named goal_counter.
 */
namespace quillory.audio;

public class SoundPlayerGoalCountClick : SoundPlayerAbstract
{
    protected override string mClipPath => "sounds/goal_counter";
}
