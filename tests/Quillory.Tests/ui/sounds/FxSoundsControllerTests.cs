/*
 * Checks the noise of FxSoundsController against the calls, volumes and playing sounds that the
 * recording device holds.
 */
using quillory.audio;

namespace Quillory.Tests.ui.sounds;

public sealed class FxSoundsControllerTests : SoundsFixture
{
    [Fact]
    public void The_noise_plays_once_and_goes_on_at_each_new_volume_until_stopped()
    {
        StartSounds();

        FxSoundsController.PlaySound(FxSoundsController.SoundTypes.Noise, 0.3f);
        Assert.Equal(1, Device.CountOf("play noise"));
        Assert.Equal(0.3f, Device.VolumeOf("noise"), 3);

        // The noise is already running, so this call must only move its volume from 0.3 to 0.6 and
        // leave the count of starts at one.
        FxSoundsController.PlaySound(FxSoundsController.SoundTypes.Noise, 0.6f);
        Assert.Equal(1, Device.CountOf("play noise"));
        Assert.Equal(0.6f, Device.VolumeOf("noise"), 3);
        Assert.Contains("noise", Device.Playing);

        FxSoundsController.StopSound();
        Assert.DoesNotContain("noise", Device.Playing);
        // After a stop the same call is a fresh start, which makes two in all.
        FxSoundsController.PlaySound(FxSoundsController.SoundTypes.Noise, 0.5f);
        Assert.Equal(2, Device.CountOf("play noise"));
    }

    [Fact]
    public void The_noise_follows_the_sound_setting()
    {
        StartSounds();
        FxSoundsController.PlaySound(FxSoundsController.SoundTypes.Noise, 0.4f);

        GlobalGameData.SoundsEnabled = false;
        Assert.Equal(0f, Device.VolumeOf("noise"));
        // No new PlaySound is made, so the 0.4 must have been kept while the sound was off.
        GlobalGameData.SoundsEnabled = true;
        Assert.Equal(0.4f, Device.VolumeOf("noise"), 3);
    }
}
