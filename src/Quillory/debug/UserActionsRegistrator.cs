namespace quillory.debug;

/// <summary>The recorder of the player's last taps; until it is placed in a scene there is nothing to report.</summary>
public static class UserActionsRegistrator
{
    public static string GetJsonData() => string.Empty;
}
