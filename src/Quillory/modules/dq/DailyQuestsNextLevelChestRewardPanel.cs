/*
 * Plays the chest reward show over a finished picture. Build creates the hidden node tree and the
 * four tween sequences. ShowChestReward then cancels any earlier show, takes a fresh cancellation
 * token, switches the panel on and starts the Show routine. Show runs the entrance, waits, then
 * plays the circle, the stars and the chest together, and calls back when the chest is open. The
 * token source is the shared state: disabling or destroying the panel cancels it, and the routine
 * checks its own copy of the token after each wait.
 */
using System.Collections;
using System.Numerics;
using quillory.modules.chestreward;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.dq;

/// <summary>
/// The chest shown over a finished picture (the secret level's, or a Rare level's first win) before the chest
/// popup opens: it pops in, waits a moment and opens among a glowing circle and stars. Hiding the panel cancels
/// the show, and its callback is then never called.
/// </summary>
public class DailyQuestsNextLevelChestRewardPanel : Behaviour
{
    public float m_openChestDelaySec = 0.2f;

    public SequenceTween? m_showPanelSeq;
    public SequenceTween? m_chestSeq;
    public SequenceTween? m_chestCircleSeq;
    public SequenceTween? m_chestStarsSeq;

    public Image? m_closedChestImg;
    public Image? m_openedChestImg;

    private CancellationTokenSource? m_tokenSource = new();

    public void ShowChestReward(ChestTypes needChest, Action? complete)
    {
        // An earlier show still holds the token of the old source, so cancelling that source
        // before replacing it ends the old routine without its callback, while the new routine
        // gets a token of its own.
        m_tokenSource?.Cancel();
        m_tokenSource = new CancellationTokenSource();
        var token = m_tokenSource.Token;
        SceneObject.SetActive(true);
        foreach (var seq in new[] { m_showPanelSeq, m_chestSeq, m_chestCircleSeq, m_chestStarsSeq })
        {
            seq?.ResetValues();
        }

        // The chest of each look is painted when it is first shown, not with the game screen, which is built at start.
        var look = (int)needChest;
        // A chest type outside the range of looks leaves the sprites as they are: those of the
        // previous show, or look 0 from Build.
        if (look >= 0 && look < ChestSprites.ChestLooks)
        {
            if (m_closedChestImg != null)
            {
                m_closedChestImg.Sprite = ChestSprites.Closed(look);
            }

            if (m_openedChestImg != null)
            {
                m_openedChestImg.Sprite = ChestSprites.Open(look);
            }
        }

        StartRoutine(Show(token, complete));
    }

    /// <summary>Hides the panel at once, which cancels a running show.</summary>
    public void DeactivatePanel() => SceneObject.SetActive(false);

    /// <summary>The panel as the game screen carries it: over the finished picture, hidden until asked for.</summary>
    public static DailyQuestsNextLevelChestRewardPanel Build(Transform parent)
    {
        var root = Node("DQChestRewardPanel", parent).Fill();
        // The root goes off before the panel component is added, so building it shows nothing;
        // ShowChestReward switches it on.
        root.SceneObject.SetActive(false);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = true;
        var shade = Picture(root, "Shade", null, Color.FromHex("#1F1530").WithAlpha(0.45f), false, true);
        shade.Rt().Fill();
        var stage = Node("Chest", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(520f, 520f));
        var circle = Picture(stage, "Circle", UiSprites.Glow, Color.FromHex("#FFE08A").WithAlpha(0f));
        circle.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(900f, 900f));
        // The stars share one parent, so a single scale step makes all five grow together from the
        // centre of the stage.
        var stars = Node("Stars", stage).Fill();
        (float X, float Y, float Size)[] spots = [(-250f, 210f, 70f), (240f, 250f, 90f), (-300f, -60f, 54f), (290f, -30f, 64f), (10f, 330f, 50f)];
        foreach (var (x, y, size) in spots)
        {
            var star = Picture(stars, "Star", ChestSprites.Sparkle, Color.FromHex("#FFF4C2"));
            star.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
        }

        var closed = Picture(stage, "Closed", ChestSprites.Closed(0), Color.White);
        closed.Rt().Fill();
        var opened = Picture(stage, "Opened", ChestSprites.Open(0), Color.White);
        opened.Rt().Fill();
        opened.SceneObject.SetActive(false);

        var panel = root.SceneObject.AddComponent<DailyQuestsNextLevelChestRewardPanel>();
        panel.m_closedChestImg = closed;
        panel.m_openedChestImg = opened;
        // The fade takes 0.2 s and the joined scale 0.4 s, so the entrance that Show waits for
        // lasts about 0.4 s.
        panel.m_showPanelSeq = Seq(root.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.CanvasGroupAlpha, root.SceneObject, 0.2f, Ease.Linear, 0f, 1f),
            Step(TweenAppendTypes.Join, TweenTypes.Scale, stage.SceneObject, 0.4f, Ease.OutBack, 0.3f, 1f));
        // The turns of 7, -14 and 7 degrees add up to zero and take 0.07 + 0.12 + 0.07 = 0.26 s.
        // Only then is the closed chest swapped for the opened one, which pops for another 0.25 s.
        // The whole run of about 0.51 s outlasts the circle and the stars (0.45 s each), so Show
        // needs to wait for this sequence alone.
        panel.m_chestSeq = Seq(stage.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, stage.SceneObject, 0.07f, Ease.OutQuad, 0f, 7f),
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, stage.SceneObject, 0.12f, Ease.InOutQuad, 0f, -14f),
            Step(TweenAppendTypes.Append, TweenTypes.Rotation, stage.SceneObject, 0.07f, Ease.InQuad, 0f, 7f),
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = closed.SceneObject, Active = false },
            new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = opened.SceneObject, Active = true },
            Step(TweenAppendTypes.Append, TweenTypes.Scale, opened.SceneObject, 0.25f, Ease.OutBack, 0.85f, 1f));
        panel.m_chestCircleSeq = Seq(circle.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.ImageAlpha, circle.SceneObject, 0.35f, Ease.Linear, 0f, 0.9f),
            Step(TweenAppendTypes.Join, TweenTypes.Scale, circle.SceneObject, 0.45f, Ease.OutQuad, 0.4f, 1f));
        panel.m_chestStarsSeq = Seq(stars.SceneObject,
            Step(TweenAppendTypes.Append, TweenTypes.Scale, stars.SceneObject, 0.45f, Ease.OutBack, 0f, 1f));
        return panel;
    }

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy() => Cancel();

    /// <summary>
    /// Clearing the field makes a second call harmless, as when the panel is disabled and then
    /// destroyed.
    /// </summary>
    private void Cancel()
    {
        m_tokenSource?.Cancel();
        m_tokenSource = null;
    }

    private IEnumerator Show(CancellationToken token, Action? complete)
    {
        if (m_showPanelSeq != null)
        {
            var shown = false;
            // The sequence reports its end through a flag that is polled once a frame. The token
            // is checked right after each yield, so a cancelled show stops on the next step even
            // if the sequence never reports back.
            m_showPanelSeq.PlaySequence(() => shown = true);
            while (!shown)
            {
                yield return null;
                if (token.IsCancellationRequested)
                {
                    yield break;
                }
            }
        }

        // The delay is rounded to whole milliseconds, so 0.2 stays 0.2 and 0.0004 becomes 0. A
        // cancel during the wait is noticed when the wait ends.
        yield return new WaitForSeconds(MathF.Round(m_openChestDelaySec * 1000f) / 1000f);
        if (token.IsCancellationRequested)
        {
            yield break;
        }

        m_chestCircleSeq?.PlaySequence(null);
        m_chestStarsSeq?.PlaySequence(null);
        if (m_chestSeq != null)
        {
            var opened = false;
            m_chestSeq.PlaySequence(() => opened = true);
            while (!opened)
            {
                yield return null;
                if (token.IsCancellationRequested)
                {
                    yield break;
                }
            }
        }

        // Reached when no check found the token cancelled; a missing sequence just skips its step.
        // The panel stays visible here, so hiding it is left to the caller through
        // DeactivatePanel.
        complete?.Invoke();
    }
}
