using quillory.ads;
using Quillory.Engine.Audio;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.audio;

/// <summary>
/// The music's source as the scene sets it up: muted while the music setting is off or an ad is on screen,
/// with a volume dip for the level-won jingle. It never starts or stops the music itself. Muting and the dip
/// are independent: a muted source still follows its volume tween.
/// </summary>
public class MusicController : Behaviour
{
    private static MusicController? instance
    {
        get => GameContext.Current.Instance<MusicController>();
        set => GameContext.Current.SetInstance(value);
    }

    public AudioSource? musicSource;

    private Sequence? mSeq;
    private float defVol;

    /// <summary>Takes the music to <paramref name="targetVol"/> in <paramref name="dur"/> seconds, from where it is now.</summary>
    public static void FadeVol(float dur, float targetVol) => current()?.tweenVolume(dur, targetVol);

    /// <summary>Brings the music back to its scene volume in <paramref name="dur"/> seconds, from where it is now.</summary>
    public static void UnFadeVol(float dur)
    {
        var music = current();
        music?.tweenVolume(dur, music.defVol);
    }

    protected override void Awake()
    {
        instance = this;
        musicSource ??= GetComponent<AudioSource>();
        defVol = musicSource?.Volume ?? 1f;
        GlobalGameData.OnSettingsChangedEvent -= applyMusicSetting;
        GlobalGameData.OnSettingsChangedEvent += applyMusicSetting;
        AdsManager.OnAdStartedEvent -= onAdStarted;
        AdsManager.OnAdStartedEvent += onAdStarted;
        AdsManager.OnAdFinishedEvent -= applyMusicSetting;
        AdsManager.OnAdFinishedEvent += applyMusicSetting;
        applyMusicSetting();
    }

    protected override void OnDestroy()
    {
        mSeq?.Kill();
        mSeq = null;
        GlobalGameData.OnSettingsChangedEvent -= applyMusicSetting;
        AdsManager.OnAdStartedEvent -= onAdStarted;
        AdsManager.OnAdFinishedEvent -= applyMusicSetting;
        if (instance == this)
        {
            instance = null;
        }
    }

    private void tweenVolume(float dur, float targetVol)
    {
        mSeq?.Kill();
        mSeq = null;
        if (musicSource != null)
        {
            mSeq = Tween.Sequence().Append(musicSource.DoFade(targetVol, dur).SetEase(Ease.Linear));
        }
    }

    private void applyMusicSetting()
    {
        if (musicSource != null)
        {
            musicSource.Mute = !GlobalGameData.MusicEnabled;
        }
    }

    private void onAdStarted()
    {
        if (musicSource != null)
        {
            musicSource.Mute = true;
        }
    }

    private static MusicController? current() => IsAlive(instance) ? instance : null;
}
