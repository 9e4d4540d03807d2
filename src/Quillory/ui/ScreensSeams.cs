namespace quillory.ui;

/// <summary>
/// What the screens read of the network check, which is still being built. Until it lands the device counts
/// as online (as the checker reports before its first probe answers) and an immediate check answers at once
/// with that. The checker points these at its own members when it lands; tests script them.
/// </summary>
public static class ScreensSeams
{
    /// <summary><c>InternetChecker.InternetAvailable</c>.</summary>
    public static Func<bool> InternetAvailable { get; set; } = static () => true;

    /// <summary><c>InternetChecker.CheckInternetConnectionImmediate</c> without callback: the answer comes through <see cref="InternetChecked"/>.</summary>
    public static Action CheckInternetConnectionImmediate { get; set; } = static () => RaiseInternetChecked(InternetAvailable());

    /// <summary><c>InternetChecker.OnInternetConnectionCheckedEvent</c>: raised after every probe with its result.</summary>
    public static event Action<bool>? InternetChecked;

    public static void RaiseInternetChecked(bool connected) => InternetChecked?.Invoke(connected);

    /// <summary>Puts the stand-ins back; for tests.</summary>
    public static void Reset()
    {
        InternetAvailable = static () => true;
        CheckInternetConnectionImmediate = static () => RaiseInternetChecked(InternetAvailable());
        InternetChecked = null;
    }
}
