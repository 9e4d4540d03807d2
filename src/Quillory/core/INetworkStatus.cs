namespace quillory;

/// <summary>
/// What the screens read of the network. The checker registers itself when it wakes; until then (and in a
/// game without one) <see cref="AssumedOnline"/> answers, as the checker reports before its first probe.
/// </summary>
public interface INetworkStatus
{
    /// <summary><c>InternetChecker.InternetAvailable</c>.</summary>
    bool InternetAvailable { get; }

    /// <summary>Raised after every probe with its result.</summary>
    event Action<bool>? InternetChecked;

    /// <summary><c>InternetChecker.CheckInternetConnectionImmediate</c>; the answer comes through <see cref="InternetChecked"/>.</summary>
    void CheckInternetConnectionImmediate();
}
