using Quillory.Engine.Tweens;

/// <summary>
/// The hint booster's button: its badge follows the player's hints, and it is the waiting indicator while a
/// rewarded ad is awaited for a hint.
/// </summary>
public class BoosterHintBtn : BoosterAdWaitBtn
{
    private const int LOGIC_STANDARD = 0;
    private const int LOGIC_STANDARD_ADS_X3 = 4;

    private Sequence? seq;

    private protected override ref Sequence? pulse => ref seq;

    private protected override int boosterCount => GlobalGameData.BoosterHintCount;

    public override void OnCountChanged(int newCnt)
    {
        onCountChanged(newCnt);

        // With an offer chain, a hint at zero opens the chain rather than a rewarded ad.
        var logic = GlobalGameData.HintForInAppOrAdsLogic;
        if (logic != LOGIC_STANDARD && logic != LOGIC_STANDARD_ADS_X3)
        {
            adsPanel?.SetActive(false);
        }
    }

    private protected override void listenToCount(bool listen)
    {
        GlobalGameData.OnBoosterHintCountChangedEvent -= OnCountChanged;
        if (listen)
        {
            GlobalGameData.OnBoosterHintCountChangedEvent += OnCountChanged;
        }
    }
}
