namespace quillory.analytics.adstargeting;

/// <summary>
/// Brings an impression's revenue to currency units before any provider sees it, so every provider gets the
/// same value for one impression. One network reports its revenue in millionths of the currency.
/// </summary>
public static class AdRevenueUnits
{
    public const string MICRO_UNITS_NETWORK = "admob";
    public const double MICROS_PER_UNIT = 1_000_000d;

    public static double ToCurrencyUnits(string? networkName, double revenue) =>
        networkName != null && networkName.Trim().Contains(MICRO_UNITS_NETWORK, StringComparison.OrdinalIgnoreCase) ? revenue / MICROS_PER_UNIT : revenue;
}
