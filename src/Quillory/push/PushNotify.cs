/// <summary>One reminder template: its id (also the data the notification carries), its texts' keys and its local time.</summary>
public sealed class PushNotify
{
    public string ID = string.Empty;
    public string TitleText = string.Empty;

    /// <summary>The key of the text, which may name the player's level as "%level%".</summary>
    public string DescriptionText = string.Empty;
    public int StartTimeHour;
    public int StartTimeMinutes;
}
