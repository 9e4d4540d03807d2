/*
 * Checks which level-complete screen UIManager.ShowNextLevelState opens and what each screen
 * answers through its callback. A typical test calls start to build the menu bed from a config,
 * fills the static GlobalGameData, shows the screen, and then lets time pass with mBed so that
 * fades finish. The call returns the screen when the first version is shown and null when the
 * second is, so second-version tests look theirs up through the scene manager. Answers are
 * collected in lists, which lets a test check both their kind and their number. The quest-parts
 * table is a plain static call and needs no bed.
 */
using quillory;
using quillory.ui;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.menu;

/// <summary>The two level-complete screens and the registry's choice between them.</summary>
public sealed class ScreensBetweenLevelsTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that never calls start, such as the quest-parts table, which is why
    /// Dispose has to tolerate null.
    /// </summary>
    private MenuBed? mBed;

    public void Dispose() => mBed?.Dispose();

    /// <summary>
    /// The limit is inclusive: with MaxLoopLevel 150, frontier 150 still gets the second version
    /// and 151 falls back to the first. The last two cases share frontier 40, far below the limit,
    /// so only the section and type decide there: Rare has a level to offer and Fantasy has none.
    /// </summary>
    [Theory]
    [InlineData(false, LevelTypes.Regular, LevelTypes.Regular, 10, false)]
    [InlineData(true, LevelTypes.Regular, LevelTypes.Regular, 150, true)]
    [InlineData(true, LevelTypes.Regular, LevelTypes.Regular, 151, false)]
    [InlineData(true, LevelTypes.Fantasy, LevelTypes.Fantasy, 40, false)]
    [InlineData(true, LevelTypes.Rare, LevelTypes.Rare, 40, true)]
    public void The_registry_shows_the_second_version_only_while_it_has_a_level_to_offer(bool v2, LevelTypes section, LevelTypes type, int frontier, bool second)
    {
        start(new GameConfig { MaxLoopLevel = 150, NextLevelScreenV2_Active = v2 ? 1 : 0 });
        GlobalGameData.AchievedLevel = frontier;
        GlobalGameData.SelectedSectionType = section;
        GlobalGameData.SelectedLevelType = type;
        var shown = UIManager.ShowNextLevelState(false, false, false, (_, _) => { });
        mBed!.Step();
        // The null return and the object in the scene are checked separately, so a null without a
        // second-version screen behind it fails in the next assertion.
        Assert.Equal(second, shown == null);
        Assert.Equal(second, Quillory.Engine.Scenes.SceneManager.FindObjectOfType<NextLevelScreenV2>() != null);
    }

    [Fact]
    public void The_second_version_offers_the_frontier_and_next_stores_it_while_the_back_key_during_the_fade_answers_home()
    {
        start(new GameConfig { MaxLoopLevel = 150, NextLevelScreenV2_Active = 1 });
        GlobalGameData.AchievedLevel = 7;
        var answers = new List<NextLevelScreenResult>();
        UIManager.ShowNextLevelState(false, false, false, (r, starter) =>
        {
            Assert.Null(starter);
            answers.Add(r);
        });
        // The offer is already settled when the show call returns, with no step in between, while
        // the buttons stay unusable until the fade is over, within one second here.
        var screen = Quillory.Engine.Scenes.SceneManager.FindObjectOfType<NextLevelScreenV2>()!;
        Assert.Equal((7, LevelTypes.Regular), (screen.OfferedLevel, screen.OfferedType));
        Assert.False(screen.ButtonsInteractable);
        mBed!.Seconds(1);
        Assert.True(screen.ButtonsInteractable);
        screen.OnNextClick();
        Assert.Equal(new[] { NextLevelScreenResult.Next }, answers);
        Assert.Equal((7, LevelTypes.Regular), (GlobalGameData.SelectedLevel, GlobalGameData.SelectedLevelType));
        // The answer arrives at once on the click, but the screen hides only after its closing
        // fade, so time must pass before this check.
        mBed!.Seconds(1);
        Assert.False(screen.SceneObject.ActiveSelf);

        var home = new List<NextLevelScreenResult>();
        UIManager.ShowNextLevelState(false, false, false, (r, _) => home.Add(r));
        // Three steps keep the screen inside its opening fade, unlike the full second waited
        // above, so the back key is tested before the buttons are usable.
        mBed!.Step(3);
        mBed!.Back();
        Assert.Equal(new[] { NextLevelScreenResult.Home }, home);
    }

    // The mixed list: "r3" a regular record numbered 3, "rare1" the first rare level standing between them.
    // The third case has no regular 2: the rare record takes its place, so nothing stands before the frontier.
    [Theory]
    [InlineData(new[] { "r1", "r2", "rare1", "r3", "r4" }, 3, false, 1, LevelTypes.Rare)]
    [InlineData(new[] { "r1", "r2", "rare1", "r3", "r4" }, 3, true, 3, LevelTypes.Regular)]
    [InlineData(new[] { "r1", "rare1", "r3", "r4" }, 3, false, 3, LevelTypes.Regular)]
    [InlineData(new[] { "r1", "r2", "rare1", "r3", "r4" }, 4, false, 4, LevelTypes.Regular)]
    public void The_second_version_offers_the_additional_level_just_before_the_frontier_while_it_is_unfinished(string[] list, int frontier, bool completed, int offered, LevelTypes offeredType)
    {
        // With frontier 3 the record just before r3 is rare1, so rare level 1 is offered, and once
        // that is completed the offer returns to regular 3. With frontier 4 the record before it
        // is r3, a regular one, so rare1 further back is ignored and 4 is offered.
        start(new GameConfig { MaxLoopLevel = 150, NextLevelScreenV2_Active = 1, NextLevelScreenV2_IncludeAdditionalLevels = 1 });
        // The longer prefix is tested because regular names start with "r" too. A rare record
        // carries its own number in lvlorig and a fixed 40 in lvl, so the expected offer of 1
        // proves that lvlorig is used; with lvl it would be 40.
        var mixed = list.Select(name => name.StartsWith("rare", StringComparison.Ordinal)
            ? new LevelDiff { typename = "rare", lvl = 40, lvlorig = int.Parse(name[4..], System.Globalization.CultureInfo.InvariantCulture), scene = "rare_" + name[4..] }
            : new LevelDiff { lvl = int.Parse(name[1..], System.Globalization.CultureInfo.InvariantCulture), scene = "regular_" + name[1..] }).ToList();
        // The list must be in place before the show call, since the offer is checked straight
        // after it without a step.
        ScriptedLevelLists.Installed.RegularLevelDiffs = () => mixed;
        if (completed)
        {
            LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 1, ChooseLevelScreenLevelPreviewStatuses.Completed);
        }

        GlobalGameData.AchievedLevel = frontier;
        UIManager.ShowNextLevelState(false, false, false, (_, _) => { });

        var screen = Quillory.Engine.Scenes.SceneManager.FindObjectOfType<NextLevelScreenV2>()!;
        Assert.Equal((offered, offeredType), (screen.OfferedLevel, screen.OfferedType));
    }

    [Theory]
    [InlineData(LevelTypes.Vip, true)]
    [InlineData(LevelTypes.Rare, false)]
    public void A_locked_additional_level_offered_is_unlocked_for_free_when_vip_and_for_an_ad_otherwise(LevelTypes type, bool played)
    {
        start(new GameConfig { MaxLoopLevel = 150, NextLevelScreenV2_Active = 1 });
        GlobalGameData.AchievedLevel = 40;
        // Completing level 1 of the type makes level 2 the next one to offer, and it is still
        // locked.
        LevelStatusManager.SetNewStatusForLevel(type, 1, ChooseLevelScreenLevelPreviewStatuses.Completed);
        GlobalGameData.SelectedSectionType = type;
        GlobalGameData.SelectedLevelType = type;
        var answers = new List<NextLevelScreenResult>();
        UIManager.ShowNextLevelState(false, false, false, (r, _) => answers.Add(r));
        var screen = Quillory.Engine.Scenes.SceneManager.FindObjectOfType<NextLevelScreenV2>()!;
        Assert.Equal((2, type), (screen.OfferedLevel, screen.OfferedType));
        // For an additional level the selection is stored when the screen is shown, before any
        // click.
        Assert.Equal(2, GlobalGameData.SelectedLevel);
        mBed!.Seconds(1);

        screen.OnNextClick();
        mBed!.Seconds(6);
        // One set of checks serves both cases. Vip must answer exactly one Next and leave level 2
        // Active; Rare must not give that answer, keeps level 2 Locked and gets its buttons back
        // so the player can choose again.
        Assert.Equal(played, answers.SequenceEqual(new[] { NextLevelScreenResult.Next }));
        Assert.Equal(played ? (int)ChooseLevelScreenLevelPreviewStatuses.Active : (int)ChooseLevelScreenLevelPreviewStatuses.Locked, LevelStatusManager.GetStatusForLevel(type, 2, 0));
        Assert.Equal(!played, screen.ButtonsInteractable);
    }

    /// <summary>
    /// In these cases the panel needs active quests with both other flags off. The completed text
    /// needs active quests and completed mode, and withoutQuestPanel suppresses both parts.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, true, true, false, false)]
    [InlineData(false, false, false, false, false)]
    [InlineData(false, true, true, false, false)]
    public void The_first_version_shows_the_quest_panel_or_its_completed_text_by_the_table(bool dq, bool withoutQuestPanel, bool completedMode, bool panel, bool text) =>
        Assert.Equal((panel, text), NextLevelScreen.QuestPartsShown(dq, withoutQuestPanel, completedMode));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_version_without_the_quest_panel_shows_its_home_button_and_makes_it_usable_when_the_show_ends(bool dq)
    {
        start(new GameConfig { MaxLoopLevel = 150, DailyQuestsActive = dq ? 1 : 0 });
        var answers = new List<NextLevelScreenResult>();
        var screen = UIManager.ShowNextLevelState(false, true, false, (r, _) => answers.Add(r))!;
        Assert.False(screen.HomeInteractable);
        mBed!.Seconds(1.5);
        Assert.True(screen.HomeInteractable);
        // HomeInteractable alone would pass for a button that cannot be seen, so the opacity
        // inherited from the parents is checked too.
        Assert.Equal(1f, shownAlpha(screen.btn!.Transform));

        // This version ignores the back key here, whereas the second version answers Home to it;
        // only the button itself gives the answer.
        mBed!.Back();
        Assert.Empty(answers);
        screen.btn!.OnClick.Invoke();
        Assert.Equal(new[] { NextLevelScreenResult.Home }, answers);
    }

    [Fact]
    public void The_first_version_with_the_quest_panel_answers_continue_and_waits_for_the_caller()
    {
        start(new GameConfig { MaxLoopLevel = 150, DailyQuestsActive = 1, RareKeys_Active = 1 });
        var answers = new List<NextLevelScreenResult>();
        var screen = UIManager.ShowNextLevelState(true, false, false, (r, _) => answers.Add(r))!;
        Assert.True(screen.ContinueInteractable);
        Assert.Equal(quillory.localization.LocalizationManager.GetLoca("key_rarekeys_get_reward"), screen.m_continueText!.Content);
        screen.m_ContinueBtn!.OnClick.Invoke();
        Assert.Equal(new[] { NextLevelScreenResult.ContinueClick }, answers);
        // Continue only reports the click. The screen stays open, and the caller drives the next
        // stages itself: first the key reward animation, then the change of the quest panel.
        Assert.True(screen.SceneObject.ActiveSelf);

        var flown = false;
        screen.StartRareKeysRewardAnim(() => flown = true);
        mBed!.Seconds(4);
        Assert.True(flown);
        // The blocker must be gone once the reward callback has run, or the player could not reach
        // the buttons that follow.
        Assert.False(UIManager.IsScreenBlockerActive);
        screen.StartDQPanelChangeAnimation();
        Assert.True(screen.HomeInteractable);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_first_version_shows_its_quest_panel_whose_play_button_starts_the_secret_level(bool withoutQuestPanel, bool shown)
    {
        start(new GameConfig { MaxLoopLevel = 150, DailyQuestsActive = 1 });
        var answers = new List<NextLevelScreenResult>();
        var screen = UIManager.ShowNextLevelState(false, withoutQuestPanel, false, (r, _) => answers.Add(r))!;
        mBed!.Step();
        // ActiveInHierarchy also counts hidden parents, so the panel passes as hidden whether it
        // or an ancestor is switched off.
        Assert.Equal(shown, screen.m_DQPanel!.SceneObject.ActiveInHierarchy);
        if (!shown)
        {
            return;
        }

        screen.m_DQPanel.m_PlayBtns[0]!.OnClick.Invoke();
        Assert.Equal(new[] { NextLevelScreenResult.StartPlayDailyQuest }, answers);
    }

    // How opaque an object is drawn: the product of the canvas groups over it.
    private static float shownAlpha(Quillory.Engine.Scenes.Transform? t)
    {
        var alpha = 1f;
        // The walk starts at the object itself, so its own group counts as well. Two enabled
        // groups at 0.5 give 0.25, a disabled group is skipped, and an object with no group gives
        // 1.
        for (; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Quillory.Engine.Ui.CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
            }
        }

        return alpha;
    }

    private void start(GameConfig cfg)
    {
        // The field is assigned before the menu is built, so Dispose still releases the bed when a
        // later step throws.
        mBed = new MenuBed(cfg);
        mBed.BuildMain();
        UIManager.ActivateGameMode(true);
    }
}
