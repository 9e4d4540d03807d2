namespace quillory.ads;

/// <summary>What the ads need of the network check: whether the device is online, and its warning panel.</summary>
public interface IInternetStatus
{
    bool InternetAvailable { get; }

    /// <summary>Slides in the warning panel with <paramref name="warningText"/> (its own offline text while offline).</summary>
    void ShowWarningPanel(string warningText);
}

/// <summary>The game's network check; online, and no panel, while it does not exist.</summary>
public sealed class InternetCheckerStatus : IInternetStatus
{
    public bool InternetAvailable => InternetChecker.InternetAvailable;

    public void ShowWarningPanel(string warningText) => InternetChecker.ShowWarningPanel(warningText);
}
