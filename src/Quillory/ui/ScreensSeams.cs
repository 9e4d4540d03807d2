namespace quillory.ui;

/// <summary>
/// What the screens read of the network check, which is still being built. Until it lands the device counts
/// as online (as the checker reports before its first probe answers) and an immediate check answers at once
/// with that. The checker points these at its own members when it lands; tests script them.
/// </summary>
public static class ScreensSeams
{
    /// <summary><c>InternetChecker.InternetAvailable</c>.</summary>
    public static Func<bool> InternetAvailable
    {
        get => S.InternetAvailable;
        set => S.InternetAvailable = value;
    }

    /// <summary><c>InternetChecker.CheckInternetConnectionImmediate</c> without callback: the answer comes through <see cref="InternetChecked"/>.</summary>
    public static Action CheckInternetConnectionImmediate
    {
        get => S.CheckInternetConnectionImmediate;
        set => S.CheckInternetConnectionImmediate = value;
    }

    /// <summary><c>InternetChecker.OnInternetConnectionCheckedEvent</c>: raised after every probe with its result.</summary>
    public static event Action<bool>? InternetChecked
    {
        add => S.InternetChecked += value;
        remove => S.InternetChecked -= value;
    }

    public static void RaiseInternetChecked(bool connected) => S.InternetChecked?.Invoke(connected);

    /// <summary>Puts the stand-ins back (a fresh context does the same); for tests.</summary>
    public static void Reset() => GameContext.Current.Remove<SeamState>();

    private static SeamState S => GameContext.Current.Get<SeamState>();

    /// <summary>The hooks of one run; a fresh context starts from the defaults.</summary>
    private sealed class SeamState
    {
        public Func<bool> InternetAvailable = static () => true;

        public Action CheckInternetConnectionImmediate = static () => RaiseInternetChecked(ScreensSeams.InternetAvailable());

        public Action<bool>? InternetChecked;
    }
}
