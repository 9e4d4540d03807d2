/*
 * Checks the music's muting, its fades and its start, through the static calls of MusicController
 * and the events of AdsManager. Mute and volume are followed separately on the AudioSource: the
 * music setting and the ads act on the first, FadeVol and UnFadeVol on the second. Fades advance
 * with the host's steps, so each check depends on the time stepped before it.
 */
using quillory.ads;
using quillory.audio;

namespace Quillory.Tests.ui.sounds;

public sealed class MusicControllerTests : SoundsFixture
{
    [Theory]
    [InlineData("", false)]
    [InlineData("off", true)]
    [InlineData("off on", false)]
    [InlineData("ad", true)]
    [InlineData("ad end", false)]
    [InlineData("ad off end", true)]
    [InlineData("off ad end", true)]
    [InlineData("off ad on", false)]
    public void The_music_is_muted_while_its_setting_is_off_and_while_an_ad_shows(string steps, bool muted)
    {
        // The words of a case are played in order and only the final state is checked. In "ad off
        // end" the ad's end leaves the music muted because the setting is off by then; in "off ad
        // on" the switch unmutes it though no end was raised.
        var music = MusicSource(StartSounds());

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "off":
                    GlobalGameData.MusicEnabled = false;
                    break;
                case "on":
                    GlobalGameData.MusicEnabled = true;
                    break;
                case "ad":
                    AdsManager.RaiseAdStarted();
                    break;
                case "end":
                    AdsManager.RaiseAdFinished();
                    break;
            }
        }

        Assert.Equal(muted, music.Mute);
    }

    [Fact]
    public void A_fade_during_a_return_takes_over_from_the_volume_reached()
    {
        var music = MusicSource(StartSounds());
        // The 0.3 s dip is over within 0.5 s, so the return starts from 0.05. After 1.5 s of its 3
        // s the volume should be halfway back, give or take a few frames.
        MusicController.FadeVol(0.3f, 0.05f);
        Host.StepSeconds(0.5);
        MusicController.UnFadeVol(3f);
        Host.StepSeconds(1.5);
        var reached = music.Volume;
        var halfway = (SoundsSceneSetup.MUSIC_VOLUME + 0.05f) / 2;
        Assert.InRange(reached, halfway - 0.04f, halfway + 0.04f);

        MusicController.FadeVol(1f, 0f);
        Host.Step();
        // One frame into the new fade the volume may be only slightly below the one reached. A
        // fade that began at the scene's volume would land above this range.
        Assert.InRange(music.Volume, reached - 0.06f, reached);
        Host.StepSeconds(1);
        Assert.Equal(0f, music.Volume);
        // The return had 1.5 s left when it was overtaken. Waiting 3 s shows that it does not go
        // on and lift the volume again.
        Host.StepSeconds(3);
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void A_muted_source_still_follows_the_dip_and_is_heard_at_the_reached_volume_when_unmuted()
    {
        var music = MusicSource(StartSounds());
        GlobalGameData.MusicEnabled = false;

        // The dip runs while the source is muted, so unmuting reveals 0.2 and not the scene's
        // volume.
        MusicController.FadeVol(0.5f, 0.2f);
        Host.StepSeconds(0.6);
        Assert.True(music.Mute);
        Assert.Equal(0.2f, music.Volume, 3);

        GlobalGameData.MusicEnabled = true;
        Assert.False(music.Mute);
        Assert.Equal(0.2f, music.Volume, 3);
    }

    [Fact]
    public void The_music_starts_looping_at_its_scene_volume_once_it_is_made()
    {
        StartSounds();
        // The music clip is written in the background, and the source needs a frame after that to
        // start playing it.
        WaitForMusicWrite();
        Host.Step();

        Assert.Equal(SoundLibrary.MusicState.Ready, SoundLibrary.Music);
        Assert.Contains("music", Device.Playing);
        Assert.Contains(Device.HandlesOf("music"), h => Device.Looping.GetValueOrDefault(h));
        Assert.Equal(SoundsSceneSetup.MUSIC_VOLUME, Device.VolumeOf("music"));
    }

    [Fact]
    public void Volume_changes_without_a_music_controller_do_nothing()
    {
        var music = MusicSource(CreateSounds());
        Quillory.Engine.Scenes.SceneObject.DestroyImmediate(music.SceneObject);

        // There is nothing to assert: the test passes if none of these calls throws.
        MusicController.FadeVol(0.3f, 0f);
        MusicController.UnFadeVol(1f);
        Host.StepSeconds(1);
        AdsManager.RaiseAdStarted();
        AdsManager.RaiseAdFinished();
    }
}
