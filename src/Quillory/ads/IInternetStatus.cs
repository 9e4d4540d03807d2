using Quillory.Engine.Diagnostics;

namespace quillory.ads;

/// <summary>What the ads need of the network check: whether the device is online, and its warning panel.</summary>
public interface IInternetStatus
{
    bool InternetAvailable { get; }

    /// <summary>Slides in the warning panel with <paramref name="warningText"/> (its own offline text while offline).</summary>
    void ShowWarningPanel(string warningText);
}

/// <summary>Without a network check: online, and the warning goes to the log.</summary>
public sealed class InternetStatusOff : IInternetStatus
{
    public bool InternetAvailable => true;

    public void ShowWarningPanel(string warningText) => Log.Info("[InternetStatus] " + warningText);
}
