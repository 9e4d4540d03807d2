/*
 * Checks the hub that plays the game's effects, from the player objects it makes to the calls that
 * reach the recording device. StartSounds gives a hub that is ready to play, while CreateSounds
 * gives one that has not had its first frame. PlaySound and StopSound are static and find the hub
 * themselves, so tests need its object only to look at the players. The last two tests follow the
 * music's volume, which the level-won jingle lowers for a while.
 */
using quillory.audio;
using quillory.soundgen;
using Quillory.Engine.Audio;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.ui.sounds;

public sealed class SoundsControllerTests : SoundsFixture
{
    [Theory]
    [InlineData(SoundTypes.ItemDrag, typeof(SoundPlayerItemDrag), "take_inventory_item")]
    [InlineData(SoundTypes.ItemReturnToList, typeof(SoundPlayerItemBackToList), "take_inventory_item_back")]
    [InlineData(SoundTypes.Success, typeof(SoundPlayerSuccess0), "right_move")]
    [InlineData(SoundTypes.Success1, typeof(SoundPlayerSuccess1), "right_move_2")]
    [InlineData(SoundTypes.Success2, typeof(SoundPlayerSuccess2), "right_move_3")]
    [InlineData(SoundTypes.WrongMove, typeof(SoundPlayerWrongMove), "wrong_move")]
    [InlineData(SoundTypes.Nextlayer, typeof(SoundPlayerNextLayer), "very_good_move")]
    [InlineData(SoundTypes.ItemsListShow, typeof(SoundPlayerItemsListShow), "swisher_inventory_thing_2")]
    [InlineData(SoundTypes.SketchShow, typeof(SoundPlayerSketchSound), "pencil")]
    [InlineData(SoundTypes.ShaderFade, typeof(SoundPlayerShaderFade), "start_level_whooshes")]
    [InlineData(SoundTypes.WinLevel, typeof(SoundPlayerWinLevel), "Win_QZ")]
    [InlineData(SoundTypes.ClickUI, typeof(SoundPlayerUIClick), "tap")]
    [InlineData(SoundTypes.UnlockLevel, typeof(SoundPlayerUnlockLevel), "unlock_level")]
    [InlineData(SoundTypes.GoalCountClick, typeof(SoundPlayerGoalCountClick), "goal_counter")]
    [InlineData(SoundTypes.GoalComplete, typeof(SoundPlayerGoalComplete), "goal_complete")]
    [InlineData(SoundTypes.ProgressBar, typeof(SoundPlayerProgressBar), "progress_bar")]
    [InlineData(SoundTypes.GetRewardButton, typeof(SoundPlayerGetRewardBtn), "get_reward_button")]
    [InlineData(SoundTypes.BoosterGet, typeof(SoundPlayerBoosterGet), "booster_get")]
    [InlineData(SoundTypes.NewTask, typeof(SoundPlayerNewTask), "new_task")]
    [InlineData(SoundTypes.SecretLevelBar, typeof(SoundPlayerSecretLevelBar), "secret_level_bar")]
    [InlineData(SoundTypes.StarGet, typeof(SoundPlayerStarGet), "star_get")]
    [InlineData(SoundTypes.ProgressBarChestOpen, typeof(SoundPlayerProgressBarChestOpen), "chest_progress_bar_QZ")]
    [InlineData(SoundTypes.ChestAppear, typeof(SoundPlayerChestAppear), "chest_appear")]
    [InlineData(SoundTypes.ChestOpen, typeof(SoundPlayerChestOpen), "chest_open")]
    [InlineData(SoundTypes.LockLevelClick, typeof(SoundPlayerLockLevelClick), "lock_level_click")]
    [InlineData(SoundTypes.VioletKeyStart, typeof(SoundPlayerVioletKeyStart), "violet_key_start")]
    [InlineData(SoundTypes.VioletKeyGet, typeof(SoundPlayerVioletKeyGet), "violet_key_get")]
    [InlineData(SoundTypes.VioletKeyWriteOff, typeof(SoundPlayerVioletKeyWriteOff), "violet_key_write_off")]
    [InlineData(SoundTypes.ScreenWoosh, typeof(SoundPlayerScreenWoosh), "screen_woosh")]
    public void Each_sound_has_its_player_object_and_a_clip_made_for_it(SoundTypes type, Type playerType, string clip)
    {
        // The players are direct children of the hub, each named after its SoundTypes value.
        var hub = StartSounds().GetComponentInChildren<SoundsController>()!;

        // Single throws if the sound has no player or more than one.
        var player = hub.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name == type.ToString());
        Assert.IsType(playerType, player.GetComponent<SoundPlayerAbstract>());
        var source = player.GetComponent<AudioSource>()!;
        // A source without a clip gives null here, which fails the comparison instead of throwing.
        Assert.Equal("sounds/" + clip, source.Clip?.Path);
        Assert.True(SoundBank.Has(clip));
        // The progress bar's sound is the only one that loops, so a new sound that loops needs
        // this line changed.
        Assert.Equal(type == SoundTypes.ProgressBar, source.Loop);
        Assert.Contains(Logs, l => l.Text == "[SoundPlayersFactory::CreatePlayer] try create sound type:" + type);
    }

    [Fact]
    public void The_hub_makes_one_player_per_sound_in_value_order()
    {
        var hub = StartSounds().GetComponentInChildren<SoundsController>()!;

        // Enum.GetNames sorts by value and not by place in the source, so the children must have
        // been created in that order.
        Assert.Equal(Enum.GetNames<SoundTypes>(), hub.Transform.Children.Select(c => c.SceneObject.Name));
        // Matches the 29 rows of the theory above. A new sound fails here until it is counted, a
        // reminder to give it a row as well.
        Assert.Equal(29, Enum.GetValues<SoundTypes>().Length);
    }

    [Fact]
    public void Playing_a_sound_that_still_plays_cuts_it_and_starts_it_again()
    {
        StartSounds();

        SoundsController.PlaySound(SoundTypes.ClickUI);
        Host.Step();
        SoundsController.PlaySound(SoundTypes.ClickUI);

        // Keeps the positions of the two starts in the list of calls, so that what happened
        // between them can be cut out.
        var plays = Device.Calls.Select((c, i) => (c, i)).Where(p => p.c == "play tap").Select(p => p.i).ToList();
        Assert.Equal(2, plays.Count);
        // With starts at 4 and 7, this skips 5 entries and takes 2, which leaves entries 5 and 6.
        // The stop must be among them, not before the first start or after the second.
        Assert.Contains("stop tap", Device.Calls.Skip(plays[0] + 1).Take(plays[1] - plays[0] - 1));
        Assert.Single(Device.Playing, "tap");
    }

    [Fact]
    public void Before_the_hubs_first_frame_and_after_it_is_gone_sounds_do_nothing()
    {
        // No frame has run yet, so the hub is not ready and both calls must be ignored.
        var root = CreateSounds();
        SoundsController.PlaySound(SoundTypes.ClickUI);
        SoundsController.StopSound(SoundTypes.ClickUI);
        // The ending " tap" catches "play tap" and "stop tap" alike.
        Assert.DoesNotContain(Device.Calls, c => c.EndsWith(" tap", StringComparison.Ordinal));

        Host.Step();
        SoundsController.PlaySound(SoundTypes.ClickUI);
        Assert.Contains("play tap", Device.Calls);

        SceneObject.DestroyImmediate(root);
        // Cleared after the hub is destroyed, so calls made up to then, the destruction's own
        // included, don't count against the silence checked below.
        Device.Calls.Clear();
        SoundsController.PlaySound(SoundTypes.Success);
        SoundsController.StopSound(SoundTypes.ProgressBar);
        // The setting is changed as well, because a destroyed source that still listened to it
        // could reach the device.
        GlobalGameData.SoundsEnabled = false;
        Assert.Empty(Device.Calls);
    }

    [Fact]
    public void With_sound_off_every_effect_plays_silently_and_switching_it_on_is_heard_at_once()
    {
        // Turned off before the hub exists, so the sources must read the setting when they are
        // made and not only hear of changes.
        GlobalGameData.SoundsEnabled = false;
        var root = StartSounds();
        var sources = root.GetComponentInChildren<SoundsController>()!.Transform.Children
            .Select(c => c.SceneObject.GetComponent<AudioSource>()!).ToList();
        Assert.All(sources, s => Assert.True(s.Mute));

        SoundsController.PlaySound(SoundTypes.Success);
        // The effect is really started, at volume 0, and not skipped. That is why turning the
        // sound on can make it heard midway.
        Assert.Contains("play right_move", Device.Calls);
        Assert.Equal(0f, Device.VolumeOf("right_move"));

        GlobalGameData.SoundsEnabled = true;
        Assert.All(sources, s => Assert.False(s.Mute));
        Assert.Equal(1f, Device.VolumeOf("right_move"));
    }

    [Fact]
    public void The_progress_bar_sound_loops_until_it_is_stopped()
    {
        StartSounds();

        SoundsController.PlaySound(SoundTypes.ProgressBar);
        Host.StepSeconds(3);
        Assert.Contains("progress_bar", Device.Playing);
        // The recording device does not end clips by itself, so still playing after 3 s proves
        // little. The looping flag is what shows that the sound repeats.
        Assert.Contains(Device.HandlesOf("progress_bar"), h => Device.Looping.GetValueOrDefault(h));

        SoundsController.StopSound(SoundTypes.ProgressBar);
        Assert.DoesNotContain("progress_bar", Device.Playing);
    }

    [Fact]
    public void The_level_won_jingle_dips_the_music_and_brings_it_back_three_seconds_after_it_began()
    {
        var music = MusicSource(StartSounds());
        Assert.Equal(SoundsSceneSetup.MUSIC_VOLUME, music.Volume);

        // The middle between the scene's volume and the 0.05 the jingle lowers it to, used on the
        // way down and on the way back.
        var halfway = (SoundsSceneSetup.MUSIC_VOLUME + 0.05f) / 2;

        SoundsController.PlaySound(SoundTypes.WinLevel);
        Assert.Contains("play Win_QZ", Device.Calls);
        // Halfway down at 0.15 s, and at the bottom by 0.35 s.
        Host.StepSeconds(0.15);
        Assert.InRange(music.Volume, halfway - 0.04f, halfway + 0.04f);
        Host.StepSeconds(0.2);
        Assert.Equal(0.05f, music.Volume, 3);

        // Brings the time to 2.95 s after the jingle began, just before the return may start.
        Host.StepSeconds(2.6);
        Assert.Equal(0.05f, music.Volume, 3);
        // Now at 4.5 s, which is 1.5 s into the return and half of its length.
        Host.StepSeconds(1.55);
        Assert.InRange(music.Volume, halfway - 0.04f, halfway + 0.04f);
        // At 6.1 s the return, which began at 3 s, is complete.
        Host.StepSeconds(1.6);
        Assert.Equal(SoundsSceneSetup.MUSIC_VOLUME, music.Volume, 3);
    }

    [Fact]
    public void A_second_jingle_within_three_seconds_does_not_hold_back_the_first_ones_return()
    {
        var music = MusicSource(StartSounds());

        SoundsController.PlaySound(SoundTypes.WinLevel);
        Host.StepSeconds(1);
        SoundsController.PlaySound(SoundTypes.WinLevel);
        // The time is now 3.5 s after the first jingle and 2.5 s after the second. If the second
        // one put the return off, it would start at 4 s and the volume would still be at 0.05.
        Host.StepSeconds(2.5);

        Assert.True(music.Volume > 0.1f, "the first jingle's return starts 3 s after it, whatever came later");
        // At 7.5 s the returns of both jingles have had time to finish, so the scene's volume must
        // be back in full.
        Host.StepSeconds(4);
        Assert.Equal(SoundsSceneSetup.MUSIC_VOLUME, music.Volume, 3);
    }
}
