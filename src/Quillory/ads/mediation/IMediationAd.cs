namespace quillory.ads.mediation;

/// <summary>One ad unit of the mediation SDK, as the mediation provider drives it.</summary>
public interface IMediationAd
{
    /// <summary>The network of the ad loaded now; empty without one.</summary>
    string NetworkName { get; }

    /// <summary>The creative of the ad loaded now; empty without one.</summary>
    string CreativeID { get; }

    bool CanShow();

    /// <summary>Shows the unit's ad; <paramref name="complete"/> gets the result exactly once.</summary>
    void Show(string placement, Action<AdShowResTypes>? complete);

    void Hide();

    /// <summary>Starts the unit.</summary>
    void Init(Action? complete);
}
