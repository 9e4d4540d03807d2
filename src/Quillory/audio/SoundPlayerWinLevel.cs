using System.Collections;
using Quillory.Engine.Routines;

namespace quillory.audio;

/// <summary>
/// The level-won jingle. It dips the music while it plays and brings it back slowly afterwards. Stopping the
/// player cuts the jingle but not a dip already under way.
/// </summary>
public class SoundPlayerWinLevel : SoundPlayerAbstract
{
    private const float FADE_DURATION = 0.3f;
    private const float FADED_VOLUME = 0.05f;
    private const float HOLD_SECONDS = 3f;
    private const float UNFADE_DURATION = 3f;

    protected override string mClipPath => "sounds/Win_QZ";

    public override void Play() => StartRoutine(playWithMusicDip());

    private IEnumerator playWithMusicDip()
    {
        MusicController.FadeVol(FADE_DURATION, FADED_VOLUME);
        playClip();
        yield return new WaitForSeconds(HOLD_SECONDS);
        MusicController.UnFadeVol(UNFADE_DURATION);
    }

    private void playClip() => base.Play();
}
