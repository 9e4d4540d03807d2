namespace quillory;

/// <summary>The network as seen without a checker: online, and an immediate check answers at once.</summary>
public sealed class AssumedOnline : INetworkStatus
{
    public bool InternetAvailable => true;

    public event Action<bool>? InternetChecked;

    public void CheckInternetConnectionImmediate() => InternetChecked?.Invoke(true);
}
