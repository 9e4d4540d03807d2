namespace quillory.modules.crosspromo;

/// <summary>Where the table of promoted games comes from; it may answer late, or never.</summary>
public interface ICrossPromoTableSource
{
    /// <summary>Delivers the table (or none) to <paramref name="callback"/> at most once.</summary>
    void GetConfig(Action<CrossPromoConfig?> callback);
}
