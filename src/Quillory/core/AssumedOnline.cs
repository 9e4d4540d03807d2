namespace quillory;

/// <summary>The network as seen without a checker: online, and an immediate check answers at once.</summary>
public sealed class AssumedOnline : INetworkStatus
{
    public bool InternetAvailable => true;

    public event Action<bool>? InternetChecked;

    public void CheckInternetConnectionImmediate() => InternetChecked?.Invoke(true);

    /// <summary>The status registered in the game context; an assumed-online one is registered when none is.</summary>
    public static INetworkStatus Current => GameContext.Current.Get<INetworkStatus>(static () => new AssumedOnline());
}
