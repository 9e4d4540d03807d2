/*
 * Builds the daily-quests panel in code as a tree of nodes under a given parent and wires the
 * parts into a DailyQuestsUIPanel component. Build goes from top to bottom: card and title, three
 * quest rows, the secret picture's three overlapping states, the timer, and last the sequence that
 * swaps the locked state for the open one. Quest names, counters and the time start as empty
 * strings, while fixed texts are looked up during the build. The root and all three states are
 * left inactive, so whoever uses the returned panel has to activate what should be seen.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.dq;
using quillory.modules.tweens;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>
/// The daily-quests panel: a card with the title, the three quests (name, counter or check mark), the secret
/// picture's three states (locked, open with its play button, done for today) and the time until new quests.
/// </summary>
public static class DailyQuestsPanelTemplate
{
    /// <summary>
    /// Widths inside the panel derive from WIDTH, but vertical offsets are fixed numbers. Quest
    /// rows hang from the top and the secret picture and timer stand on the bottom, so a smaller
    /// HEIGHT pushes the two groups together.
    /// </summary>
    public const float WIDTH = 900f;
    public const float HEIGHT = 760f;

    private const float ROW_HEIGHT = 110f;

    private static readonly Vector2 sCentre = new(0.5f, 0.5f);

    public static DailyQuestsUIPanel Build(Transform parent, DailyQuestsUIPanel.ScreenTypes screen)
    {
        var root = Node("DailyQuestsPanel", parent);
        root.SizeDelta = new Vector2(WIDTH, HEIGHT);
        // Built inactive: the panel fills itself when its screen shows it.
        root.SceneObject.SetActive(false);
        var card = Picture(root, "Card", UiSprites.Panel, Color.White, true);
        card.Rt().Fill();
        Tint(card, p => p.Window);
        // The localised string is fetched once, here; the template sets up nothing that would
        // fetch it again.
        var title = Label(root, "Title", LocalizationManager.GetLoca("key_dq_title"), 58f, Color.White, true);
        title.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(WIDTH - 80f, 90f));
        Tint(title, p => p.Title);

        // Added while the root is inactive, and its fields are filled before Build returns, so
        // activating the root afterwards shows a fully wired panel.
        var panel = root.SceneObject.AddComponent<DailyQuestsUIPanel>();
        panel.m_ScreenType = screen;
        // Rows sit at -180, -290 and -400 from the top, 96 high with 14 between them. A fourth at
        // -510 would run into the secret picture's block, which is placed 540 below the top. The
        // objects are named from 1, but the panel's arrays are indexed from 0 and need at least
        // three slots as soon as the component exists.
        for (var i = 0; i < 3; i++)
        {
            var row = Node("Quest" + (i + 1), root).Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f - i * ROW_HEIGHT), new Vector2(WIDTH - 100f, ROW_HEIGHT - 14f));
            var strip = Capsule(row, "Strip", ROW_HEIGHT - 14f, Color.White);
            strip.Rt().Fill();
            Tint(strip, p => p.Track);
            var name = Label(row, "Name", string.Empty, 40f, Color.White, false, TextAnchor.MiddleLeft);
            // The 200 inset keeps long quest names clear of the counter and check mark at the
            // right end.
            name.Rt().Fill(36f, 0f, 200f, 0f);
            Tint(name, p => p.Body);
            var counter = Label(row, "Counter", string.Empty, 44f, Color.White, true, TextAnchor.MiddleRight);
            counter.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(170f, ROW_HEIGHT - 14f));
            Tint(counter, p => p.Title);
            var check = Picture(row, "CheckMark", ChooserSprites.Check, Color.White);
            check.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(76f, 76f));
            TintKeepAlpha(check, p => p.Accent);
            // The check mark overlaps the counter's place, so it starts hidden and the row first
            // shows the counter.
            check.SceneObject.SetActive(false);
            panel.m_NameTexts[i] = name;
            panel.m_CounterTexts[i] = counter;
            panel.m_CheckMarks[i] = check;
        }

        // The three states below each fill this one block, so only one should be active at a time.
        var states = Node("SecretLevel", root).Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(WIDTH - 100f, 170f));
        var locked = state(states, "Locked");
        var lockIcon = Picture(locked.Transform, "Lock", ChooserSprites.Lock, Color.White);
        lockIcon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 90f));
        Tint(lockIcon, p => p.Body);
        var lockedText = Label(locked.Transform, "Text", LocalizationManager.GetLoca("key_dq_secret_locked"), 38f, Color.White, false, TextAnchor.MiddleLeft);
        lockedText.Rt().Fill(130f, 0f, 10f, 0f);
        Tint(lockedText, p => p.Body);

        var open = state(states, "Opened");
        var openText = Label(open.Transform, "Text", LocalizationManager.GetLoca("key_dq_secret_open"), 38f, Color.White, true, TextAnchor.MiddleLeft);
        // The 330 inset leaves room for the play button, which is 300 wide.
        openText.Rt().Fill(10f, 0f, 330f, 0f);
        Tint(openText, p => p.Title);
        var play = PillButton(open.Transform, "PlayButton", new Vector2(300f, 130f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_play"), out _);
        // Repeats the size given to PillButton above; change the two together.
        play.Rt().Place(new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(300f, 130f));

        var done = state(states, "Completed");
        var doneIcon = Picture(done.Transform, "Check", ChooserSprites.Check, Color.White);
        doneIcon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 90f));
        Tint(doneIcon, p => p.Accent);
        var doneText = Label(done.Transform, "Text", LocalizationManager.GetLoca("key_dq_secret_completed"), 38f, Color.White, false, TextAnchor.MiddleLeft);
        doneText.Rt().Fill(130f, 0f, 10f, 0f);
        Tint(doneText, p => p.Body);

        // Label over time, centred: reads the same in either writing direction.
        var timer = Node("Timer", root).Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(WIDTH - 100f, 100f));
        var timerLabel = Label(timer, "Label", LocalizationManager.GetLoca("key_dq_new_quests_in"), 32f, Color.White, false);
        // The 50 insets here and on the time split the 100-high block into halves, so the two
        // texts do not overlap.
        timerLabel.Rt().Fill(0f, 50f, 0f, 0f);
        Tint(timerLabel, p => p.Body);
        var timerText = Label(timer, "Time", string.Empty, 38f, Color.White, true);
        timerText.Rt().Fill(0f, 0f, 0f, 50f);
        Tint(timerText, p => p.Title);

        panel.m_LockedStateGO = locked;
        panel.m_OpenedStateGO = open;
        panel.m_CompletedStateGO = done;
        // The panel takes a collection of play buttons; this layout has just one.
        panel.m_PlayBtns = [play];
        panel.m_TimerText = timerText;

        // The secret picture opening: the locked line gives way to the open one.
        var openSeq = Node("ShowOpenStateSeq", root).SceneObject.AddComponent<SequenceTween>();
        // A manual start means that building or activating the panel does not play the sequence;
        // it has to be started through m_ShowOpenStateSeq.
        openSeq.m_StartType = SequenceTween.StartTypes.Manual;
        // Order matters: the locked state fades out over 0.25 seconds before it is switched off,
        // and the open one is switched on before its 0.3 second fade, which would otherwise run on
        // an inactive object. At the end the locked state is inactive with its alpha at 0.
        openSeq.m_Tweens.Add(fade(locked, 1f, 0f, 0.25f));
        openSeq.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = locked, Active = false });
        openSeq.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = open, Active = true });
        openSeq.m_Tweens.Add(fade(open, 0f, 1f, 0.3f));
        panel.m_ShowOpenStateSeq = openSeq;
        return panel;
    }

    /// <summary>
    /// Describes a linear change of a CanvasGroup's alpha, so the target needs that component;
    /// state adds it. With join left false, as in Build, the fade is appended after the steps
    /// before it instead of running alongside them.
    /// </summary>
    internal static TweenData fade(SceneObject target, float from, float to, float secs, bool join = false)
    {
        var d = new TweenData
        {
            AppendType = join ? TweenAppendTypes.Join : TweenAppendTypes.Append,
            TweenType = TweenTypes.CanvasGroupAlpha,
            TargetObject = target,
            Duration = secs,
            Easing = Ease.Linear,
        };
        d.ValuesFloat.From = from;
        d.ValuesFloat.To = to;
        return d;
    }

    /// <summary>One of the secret picture's states: a hidden layer with its own transparency.</summary>
    internal static SceneObject state(Transform parent, string name)
    {
        var node = Node(name, parent).Fill();
        // The group lets fade change the icon, texts and button of a state together through a
        // single alpha.
        node.SceneObject.AddComponent<CanvasGroup>();
        node.SceneObject.SetActive(false);
        return node.SceneObject;
    }
}
