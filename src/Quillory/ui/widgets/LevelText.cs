/*
 * Keeps a text label in step with the player's level by listening to a static event from Awake
 * until OnDestroy.
 */
using System.Globalization;
using quillory.localization;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

/// <summary>A label that shows the player's level and follows it as it changes.</summary>
public class LevelText : Behaviour
{
    private Text? text;

    public void onLevelChanged(int newLevel)
    {
        if (text != null)
        {
            text.Content = LocalizationManager.GetLoca("key_ingame_level_panel").Replace("{0}", newLevel.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    protected override void Awake()
    {
        text = GetComponent<Text>();
        // Removing the handler before adding it keeps it registered once even if this runs again.
        GlobalGameData.OnLevelChangedEvent -= onLevelChanged;
        GlobalGameData.OnLevelChangedEvent += onLevelChanged;
        // Fills the label at once, without waiting for the event's next call.
        onLevelChanged(GlobalGameData.AchievedLevel);
    }

    protected override void OnDestroy() => GlobalGameData.OnLevelChangedEvent -= onLevelChanged;
}
