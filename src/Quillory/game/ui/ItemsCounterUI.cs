/*
 * Shows placed pieces out of the total, redrawn on each count event from the checker given to Init
 * until OnDestroy unsubscribes.
 */
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>The HUD counter of pieces placed from the list out of the pieces the list started with.</summary>
public sealed class ItemsCounterUI : UiBehaviour
{
    public const string COUNTER_FORMAT = "{0}/{1}";

    public Text? counterText;
    private IFoundItemsCountChecker? mItemsCountChecker;

    public void Init(IFoundItemsCountChecker itemsCountChecker)
    {
        // A repeated Init lets go of the earlier checker, whose events would otherwise still
        // overwrite the text.
        if (mItemsCountChecker != null)
        {
            mItemsCountChecker.OnItemsCountChangedEvent -= OnCounterUpdated;
        }

        mItemsCountChecker = itemsCountChecker;
        itemsCountChecker.OnItemsCountChangedEvent -= OnCounterUpdated;
        itemsCountChecker.OnItemsCountChangedEvent += OnCounterUpdated;
        // Subscribing raises nothing by itself, so the current counts are drawn here.
        OnCounterUpdated(itemsCountChecker.ItemsLeftCount, itemsCountChecker.ItemsAllCount);
    }

    public void OnCounterUpdated(int leftCnt, int allCnt)
    {
        if (counterText != null)
        {
            // The checker reports pieces left, so 9 left of 12 shows "3/12".
            counterText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, COUNTER_FORMAT, allCnt - leftCnt, allCnt);
        }
    }

    protected override void OnDestroy()
    {
        // Stays null if Init never ran.
        if (mItemsCountChecker != null)
        {
            mItemsCountChecker.OnItemsCountChangedEvent -= OnCounterUpdated;
        }
    }
}
