/*
 * Keeps the rare-key count on screen and plays the key flights around it. The count event writes
 * each new value at once, so the receiving animations first put the old count back and raise it
 * when the keys land. Each flight begins by killing the sequence held in m_seq, so one runs at a
 * time. Flying copies are listed in mCopies, which lets OnDestroy remove those still in the air.
 */
using System.Globalization;
using System.Numerics;
using quillory.audio;
using quillory.modules.rarekeys.ui;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.rarekeys;

/// <summary>
/// The rare-key counter: the count, a plus button that opens the shop, and the key animations (a reward icon
/// flying in, keys flying in from a point, keys flying out to a level tile). Flying keys are copies of the panel's
/// own icon, built from <see cref="m_iconTemplatePath"/>.
/// </summary>
public class RareKeysPanelUI : Behaviour
{
    public const int MAX_FLYING_KEYS = 3;

    public Text? m_counterText;
    public Button? m_plusBtn;
    public RareKeyAnimatedIcon? m_icon;
    public RareKeysChangeCounterAnimator? m_counterAnimator;

    /// <summary>The template of <see cref="m_icon"/>, from which the flying copies are built.</summary>
    public string? m_iconTemplatePath;

    private Sequence? m_seq;
    private readonly List<SceneObject> mCopies = new();

    public Transform Tr => Transform;

    public void SetValue(int value)
    {
        if (m_counterText != null)
        {
            m_counterText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetInteractable(bool interactable)
    {
        if (m_plusBtn != null)
        {
            m_plusBtn.Interactable = interactable;
        }
    }

    /// <summary>A reward icon flies from where it is into the counter, which then counts up by <paramref name="addCount"/>.</summary>
    public void ReceiveIconAnimation(Transform rareIconSource, Transform parent, int beforeCount, int addCount, Action? complete)
    {
        // The real count may already be higher and on display; showing the old one lets it rise on
        // landing, for example from 5 to 7 with 2 added.
        SetValue(beforeCount);
        killSeq();
        rareIconSource.SetParent(parent, true);
        var targetW = (m_icon?.Transform as RectTransform)?.Rect.width ?? 1f;
        var sourceW = (rareIconSource as RectTransform)?.Rect.width ?? 1f;
        // Scales the reward to the counter icon's width: a source 120 wide and an icon 60 wide
        // give 0.5. A source without width keeps factor 1, which avoids dividing by zero.
        var factor = sourceW > 0f ? targetW / sourceW : 1f;
        var seq = Tween.Sequence().SetTarget(this);
        var to = m_icon?.Transform.Position ?? rareIconSource.Position;
        seq.Append(rareIconSource.DoMove(to, 1f).SetEase(Ease.Linear));
        seq.Join(rareIconSource.DoScale(factor, 1f).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            SetValue(beforeCount + addCount);
            rareIconSource.SceneObject.SetActive(false);
            m_icon?.ShowGlow(null);
            SoundsController.PlaySound(SoundTypes.VioletKeyGet);
        });
        if (m_icon != null)
        {
            seq.Append(m_icon.Transform.DoScale(1.2f, 0.05f).SetEase(Ease.Linear));
            seq.Append(m_icon.Transform.DoScale(1f, 0.1f).SetEase(Ease.OutSine));
        }

        seq.OnComplete(() =>
        {
            // Cleared before the caller is answered, because the callback may start another
            // animation and its handle must not be wiped afterwards.
            m_seq = null;
            m_icon?.HideGlow(null);
            m_counterAnimator?.CheckPlusChanges();
            complete?.Invoke();
        });
        m_seq = seq;
    }

    /// <summary>Up to three keys fly from <paramref name="worldPosFrom"/> into the counter.</summary>
    public void ReceiveIconAnimation(Vector2 worldPosFrom, Transform parent, int beforeCount, int addCount, Action? complete)
    {
        SetValue(beforeCount);
        killSeq();
        // Shared by the normal end and by the cases with nothing to fly, so the count settles and
        // the caller is answered either way. The copies are cleared before the callback, which may
        // start a flight with new ones.
        void finish()
        {
            m_seq = null;
            clearCopies();
            SetValue(beforeCount + addCount);
            m_counterAnimator?.CheckPlusChanges();
            complete?.Invoke();
        }

        // Limits only the keys seen: with 5 added, 3 fly but the counter still rises by 5.
        var n = Math.Clamp(addCount, 1, MAX_FLYING_KEYS);
        if (addCount < 1 || m_icon == null)
        {
            // Nothing to fly: the counter still settles and the caller goes on.
            finish();
            return;
        }

        for (var i = 0; i < n; i++)
        {
            var copy = makeCopy(parent);
            if (copy == null)
            {
                // A copy that cannot be made ends the loop, and the flight goes on with those
                // already there.
                break;
            }

            copy.Transform.Position = worldPosFrom;
            copy.Transform.LocalScale = m_icon.Transform.LocalScale;
            copy.SetActive(false);
        }

        if (mCopies.Count == 0)
        {
            finish();
            return;
        }

        var first = mCopies[0];
        first.Transform.LocalScale = Vector2.Zero;
        first.SetActive(true);
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(first.Transform.DoScale(m_icon.Transform.LocalScale, 0.8f).SetEase(Ease.OutBack));
        seq.AppendCallback(() =>
        {
            foreach (var c in mCopies)
            {
                c.SetActive(true);
                c.GetComponent<RareKeyAnimatedIcon>()?.ShowGlow(null);
            }
        });
        // Read before the flights go in, since inserting them lengthens the sequence. It is 0.8
        // here, the first key's growth, so three keys leave at 0.8, 0.9 and 1.0 and the last lands
        // at 1.5.
        var start = seq.Duration;
        for (var i = 0; i < mCopies.Count; i++)
        {
            var c = mCopies[i];
            seq.Insert(start + 0.1f * i, c.Transform.DoMove(m_icon.Transform.Position, 0.5f).OnComplete(() =>
            {
                SceneObject.Destroy(c);
                m_icon?.ShowHitAnim(null);
                SoundsController.PlaySound(SoundTypes.VioletKeyGet);
            }));
        }

        seq.OnComplete(finish);
        m_seq = seq;
    }

    /// <summary>Up to three keys fly from the counter to <paramref name="targetIcon"/>; <paramref name="complete"/> once, after the last hit.</summary>
    public void ThrowIconsToIcon(RareKeyAnimatedIcon targetIcon, int count, Action? complete)
    {
        killSeq();
        var n = Math.Min(count, MAX_FLYING_KEYS);
        if (n < 1 || m_icon == null)
        {
            // A price of 0 throws no key; the unlock must still go on.
            complete?.Invoke();
            return;
        }

        // Counts landings against the copies really made, not those asked for. The flights run
        // after the loop, so made is final by then: if 3 were wanted and 2 made, the second
        // landing is the last.
        var arrived = 0;
        var seq = Tween.Sequence().SetTarget(this);
        var made = 0;
        for (var i = 0; i < n; i++)
        {
            var c = makeCopy(m_icon.Transform.Parent);
            if (c == null)
            {
                break;
            }

            made++;
            c.Transform.LocalPosition = m_icon.Transform.LocalPosition;
            c.Transform.LocalScale = m_icon.Transform.LocalScale;
            c.SetActive(true);
            c.GetComponent<RareKeyAnimatedIcon>()?.ShowGlow(null);
            seq.Insert(0.1f * i, c.Transform.DoMove(targetIcon.Transform.Position, 0.5f).OnComplete(() =>
            {
                arrived++;
                // Taken off the list on landing, so a later clearing deals only with keys still
                // flying.
                mCopies.Remove(c);
                SceneObject.Destroy(c);
                // Fixed at the moment of landing. Compared inside the callback instead, an earlier
                // hit animation that ends after all keys have landed would also count as last, and
                // the caller would be answered more than once.
                var last = arrived == made;
                targetIcon.ShowHitAnim(() =>
                {
                    if (last)
                    {
                        complete?.Invoke();
                    }
                });
            }));
        }

        if (made == 0)
        {
            complete?.Invoke();
            return;
        }

        // Only drops the handle; the caller is answered by the last hit animation, not by the end
        // of the flights.
        seq.OnComplete(() => m_seq = null);
        m_seq = seq;
        m_icon.ShowHitAnim(null);
    }

    protected override void Awake()
    {
        GlobalGameData.OnRareKeysCountChangedEvent += onCountChanged;
        // The event reports changes only, so the starting count is read here.
        SetValue(GlobalGameData.RareKeysCount);
        m_plusBtn?.OnClick.AddListener(onPlusClick);
        m_icon?.ResetAll();
        if (!GlobalGameData.RareKeys_Active)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // The sequence goes first, as it moves the copies destroyed next.
        killSeq();
        clearCopies();
        // The event is static and outlives this panel, so the handler must be taken off.
        GlobalGameData.OnRareKeysCountChangedEvent -= onCountChanged;
        m_plusBtn?.OnClick.RemoveAllListeners();
    }

    private void onCountChanged(int count) => SetValue(count);

    private void onPlusClick()
    {
        // Locked until the shop's callback runs, so repeated clicks cannot open a second shop.
        SetInteractable(false);
        UIManager.ShowRareKeysShopPopup(false, Tr, () => SetInteractable(true));
    }

    /// <summary>
    /// Each copy made is entered in mCopies; the caller places it and switches it on or off. Null
    /// means there is no template path or nothing was built, and callers must check for it.
    /// </summary>
    private SceneObject? makeCopy(Transform? parent)
    {
        if (m_iconTemplatePath == null)
        {
            Log.Warning("[RareKeysPanelUI] no icon template for the flying keys");
            return null;
        }

        var c = Templates.Instantiate(m_iconTemplatePath, parent);
        if (c != null)
        {
            mCopies.Add(c);
        }

        return c;
    }

    private void clearCopies()
    {
        foreach (var c in mCopies)
        {
            SceneObject.Destroy(c);
        }

        mCopies.Clear();
    }

    private void killSeq()
    {
        m_seq?.Kill();
        m_seq = null;
    }
}
