/*
 * Builds the daily-quests bar as a tree of nodes in code and returns the panel component that
 * drives it. Build lays out the title, timer and chips on the left and the secret picture's three
 * states on the right. Along the way it stores the parts that change at run time in the panel's
 * fields. The tree is built once per call and nothing is kept between calls.
 */
using System.Numerics;
using quillory.localization;
using quillory.modules.dq;
using quillory.modules.tweens;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.ui;

/// <summary>
/// The chooser's daily-quests bar: a slim card between the tabs and the list, so the tiles keep the rest of the
/// column. The title and the countdown on top, the three quests as chips below, and the secret picture's state
/// (locked, open with its play button, done for today) at the side.
/// </summary>
public static class ChooserDailyQuestsBarTemplate
{
    /// <summary>
    /// With a root of this height the quest area is 222 tall after its insets of 22 and 18, which
    /// leaves 132 for the chip row below the 90 kept for the title.
    /// </summary>
    public const float HEIGHT = 262f;
    public const float MARGIN = 20f;

    /// <summary>
    /// Used for the side card and for the quest area's right inset, so the two move together when
    /// it changes.
    /// </summary>
    private const float SECRET_WIDTH = 300f;
    private const float CHIP_HEIGHT = 128f;
    private const float CHIP_GAP = 12f;

    /// <summary>The bar, stretched across <paramref name="parent"/> and <see cref="HEIGHT"/> tall, built inactive.</summary>
    public static DailyQuestsUIPanel Build(Transform parent)
    {
        var root = Node("DailyQuestsBar", parent);
        // The bar stays hidden until the caller activates it, by which time the panel's fields
        // below have been filled.
        root.SceneObject.SetActive(false);
        var card = Picture(root, "Card", UiSprites.Panel, Color.White, true);
        card.Rt().Fill();
        Tint(card, p => p.Window);

        // The right inset is 300 + 20 = 320, exactly where the side card begins: it is 300 wide
        // and stands 20 in from the right edge.
        var quests = Node("Quests", root).Fill(28f, 22f, SECRET_WIDTH + 20f, 18f);
        var title = Label(quests, "Title", LocalizationManager.GetLoca("key_dq_title"), 40f, Color.White, true, TextAnchor.MiddleLeft);
        title.Wrap = false;
        // The title takes the left half of the top strip, and the timer is placed against the
        // right edge of the same 80-unit strip.
        title.Rt().SetAnchors(new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        title.Rt().SizeDelta = new Vector2(0f, 80f);
        title.Rt().AnchoredPosition = Vector2.Zero;
        Tint(title, p => p.Title);

        // Label over time, centred: reads the same in either writing direction.
        var timer = Node("Timer", quests).Place(new Vector2(1f, 1f), new Vector2(-140f, -40f), new Vector2(280f, 80f));
        var timerLabel = Label(timer, "Label", LocalizationManager.GetLoca("key_dq_new_quests_in"), 26f, Color.White, false);
        timerLabel.Wrap = false;
        // The label stays above the lower 40 units and the time keeps 38 free at the top, so the
        // two lines share the 80-unit box with an overlap of 2.
        timerLabel.Rt().Fill(0f, 40f, 0f, 0f);
        Tint(timerLabel, p => p.Body);
        var timerText = Label(timer, "Time", string.Empty, 32f, Color.White, true);
        timerText.Wrap = false;
        timerText.Rt().Fill(0f, 0f, 0f, 38f);
        Tint(timerText, p => p.Title);

        var panel = root.SceneObject.AddComponent<DailyQuestsUIPanel>();
        panel.m_ScreenType = DailyQuestsUIPanel.ScreenTypes.ChooseLevel;
        // The 90 left free at the top holds the 80-unit title strip and a gap of 10.
        var chips = Node("Chips", quests).Fill(0f, 0f, 0f, 90f);
        var layout = chips.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CHIP_GAP;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        // The count must match the panel, whose three arrays are filled by index here and need at
        // least three slots each. Names and counters start empty for the panel to fill.
        for (var i = 0; i < 3; i++)
        {
            var chip = Node("Quest" + (i + 1), chips);
            chip.SizeDelta = new Vector2(200f, CHIP_HEIGHT);
            var back = Picture(chip, "Back", UiSprites.Panel, Color.White, true);
            back.Rt().Fill();
            Tint(back, p => p.Track);
            var name = Label(chip, "Name", string.Empty, 27f, Color.White, false);
            name.Rt().Fill(10f, 48f, 10f, 6f);
            fit(name);
            Tint(name, p => p.Body);
            var counter = Label(chip, "Counter", string.Empty, 34f, Color.White, true);
            counter.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(180f, 48f));
            Tint(counter, p => p.Title);
            var check = Picture(chip, "CheckMark", ChooserSprites.Check, Color.White);
            // The mark sits on the same spot as the counter, so it starts hidden, and showing both
            // would draw one over the other.
            check.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(46f, 46f));
            TintKeepAlpha(check, p => p.Accent);
            check.SceneObject.SetActive(false);
            panel.m_NameTexts[i] = name;
            panel.m_CounterTexts[i] = counter;
            panel.m_CheckMarks[i] = check;
        }

        var secret = Node("SecretLevel", root);
        secret.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f));
        // The height is relative to the bar: the anchors span it from bottom to top and -36 leaves
        // 18 free at either end.
        secret.SizeDelta = new Vector2(SECRET_WIDTH, -36f);
        secret.AnchoredPosition = new Vector2(-20f, 0f);
        var secretBack = Picture(secret, "Back", UiSprites.Panel, Color.White, true);
        secretBack.Rt().Fill();
        Tint(secretBack, p => p.Track);

        var locked = DailyQuestsPanelTemplate.state(secret, "Locked");
        var lockIcon = Picture(locked.Transform, "Lock", ChooserSprites.Lock, Color.White);
        lockIcon.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(56f, 56f));
        Tint(lockIcon, p => p.Body);
        var lockedText = Label(locked.Transform, "Text", LocalizationManager.GetLoca("key_dq_secret_locked"), 26f, Color.White, false);
        // The icon is centred 44 below the top and is 56 tall, so it ends at 72; the text begins
        // at 80, a gap of 8.
        lockedText.Rt().Fill(14f, 8f, 14f, 80f);
        fit(lockedText);
        Tint(lockedText, p => p.Body);

        var open = DailyQuestsPanelTemplate.state(secret, "Opened");
        var openText = Label(open.Transform, "Text", LocalizationManager.GetLoca("key_dq_secret_open"), 26f, Color.White, true);
        // The bottom inset is the button's top edge: its centre is at 58 and half its height is
        // 46, which makes 104. Changing the button's size or position means changing this too.
        openText.Rt().Fill(12f, 104f, 12f, 6f);
        fit(openText);
        Tint(openText, p => p.Title);
        var play = PillButton(open.Transform, "PlayButton", new Vector2(230f, 92f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_play"), out _);
        play.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(230f, 92f));

        // Uses the same icon and text positions as the locked state, so the two look alike apart
        // from picture, wording and tint.
        var done = DailyQuestsPanelTemplate.state(secret, "Completed");
        var doneIcon = Picture(done.Transform, "Check", ChooserSprites.Check, Color.White);
        doneIcon.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(56f, 56f));
        Tint(doneIcon, p => p.Accent);
        var doneText = Label(done.Transform, "Text", LocalizationManager.GetLoca("key_dq_secret_completed"), 26f, Color.White, false);
        doneText.Rt().Fill(14f, 8f, 14f, 80f);
        fit(doneText);
        Tint(doneText, p => p.Body);

        panel.m_LockedStateGO = locked;
        panel.m_OpenedStateGO = open;
        panel.m_CompletedStateGO = done;
        panel.m_PlayBtns = [play];
        panel.m_TimerText = timerText;

        var openSeq = Node("ShowOpenStateSeq", root).SceneObject.AddComponent<SequenceTween>();
        // A manual start keeps the change from playing by itself; it waits for a call through the
        // panel's field.
        openSeq.m_StartType = SequenceTween.StartTypes.Manual;
        openSeq.m_Tweens.Add(DailyQuestsPanelTemplate.fade(locked, 1f, 0f, 0.25f));
        // The order matters: the locked state is switched off after its fade out, and the open
        // state must be active before its fade in can be seen.
        openSeq.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = locked, Active = false });
        openSeq.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = open, Active = true });
        openSeq.m_Tweens.Add(DailyQuestsPanelTemplate.fade(open, 0f, 1f, 0.3f));
        panel.m_ShowOpenStateSeq = openSeq;
        return panel;
    }

    /// <summary>Quest names and state lines differ a lot in length between languages: they shrink to fit.</summary>
    private static void fit(Text text)
    {
        // The size given to the label becomes the upper limit, so this must run after the font
        // size is set. A 26-unit text can shrink to 18.2.
        text.MaxSize = text.FontSize;
        text.MinSize = text.FontSize * 0.7f;
        text.BestFit = true;
    }
}
