namespace quillory.modules.crosspromo;

/// <summary>The table of promoted games.</summary>
public class CrossPromoConfig
{
    public List<CrossPromoElement> Elements = new();

    /// <summary>
    /// Delivers the table to <paramref name="callback"/> at most once. Without cross-promotion there is no
    /// table to read, so the answer is "none" at once and no caller is left waiting.
    /// </summary>
    public static void GetConfig(Action<CrossPromoConfig?>? callback) => callback?.Invoke(null);

    /// <summary>One promoted game.</summary>
    public class CrossPromoElement
    {
        public string PackageIDAndroid = string.Empty;
    }
}
