/*
 * Runs a row of stars as one rating control. onStarBtnClick reports the tap, finds the highest
 * filled star from the fill amounts, and builds one sequence that fills or empties the difference;
 * its end unlocks the buttons and raises the complete event. The rating itself is not stored: the
 * fill amounts are the state, and seq holds the running move so that kill can stop it.
 */
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>
/// The stars of the rate popup: a tap fills every star up to the one tapped, one after another, or empties the
/// ones above it, highest first; the stars are locked while they move.
/// </summary>
public sealed class RateGameScreen_StarsController : Behaviour
{
    public const float STAR_FILL_SECS = 0.1f;

    public Button[] starBtns = [];
    public Image[] starFillImgs = [];

    private Sequence? seq;

    /// <summary>The number of stars tapped, 1 to 5, raised on every tap.</summary>
    public event Action<int>? On5StarClickedEvent;

    public event Action? OnStarAnimStartEvent;

    public event Action? OnStarAnimCompleteEvent;

    public void ResetAll()
    {
        kill();
        foreach (var img in starFillImgs)
        {
            img.FillAmount = 0f;
        }
    }

    public void LockBtns(bool val)
    {
        foreach (var b in starBtns)
        {
            b.Interactable = !val;
        }
    }

    protected override void Awake()
    {
        for (var i = 0; i < starBtns.Length; i++)
        {
            // Each listener needs its own copy: the loop variable is shared, and after the loop
            // every listener would read starBtns.Length from it.
            var index = i;
            starBtns[i].OnClick.AddListener(() => onStarBtnClick(index));
        }
    }

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    private void onStarBtnClick(int i)
    {
        // Raised before the early return, so a repeated tap is still reported. With three stars
        // filled, a tap on the third reports 3 and moves nothing, on the fifth fills indexes 3 and
        // 4 in 0.2 s, and on the first empties 2, then 1.
        On5StarClickedEvent?.Invoke(i + 1);
        var highest = -1;
        for (var s = 0; s < starFillImgs.Length; s++)
        {
            if (starFillImgs[s].FillAmount > 0f)
            {
                highest = s;
            }
        }

        if (i == highest)
        {
            return;
        }

        OnStarAnimStartEvent?.Invoke();
        kill();
        LockBtns(true);
        var s2 = Tween.Sequence().SetTarget(this);
        if (i > highest)
        {
            for (var s = 0; s <= i && s < starFillImgs.Length; s++)
            {
                if (starFillImgs[s].FillAmount < 1f)
                {
                    s2.Append(starFillImgs[s].DoFillAmount(1f, STAR_FILL_SECS).SetEase(Ease.Linear));
                }
            }
        }
        else
        {
            for (var s = starFillImgs.Length - 1; s > i; s--)
            {
                if (starFillImgs[s].FillAmount > 0f)
                {
                    s2.Append(starFillImgs[s].DoFillAmount(0f, STAR_FILL_SECS).SetEase(Ease.Linear));
                }
            }
        }

        s2.OnComplete(() =>
        {
            seq = null;
            // Unlocking comes before the event, because a listener may hide the popup and lock the
            // stars again.
            LockBtns(false);
            OnStarAnimCompleteEvent?.Invoke();
        });
        seq = s2;
    }

    private void kill()
    {
        seq?.Kill();
        seq = null;
    }
}
