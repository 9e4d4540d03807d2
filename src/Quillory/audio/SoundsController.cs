using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>
/// The effect hub: one player per <see cref="SoundTypes"/> value under its own object, made on its first
/// frame. The players are muted while the sound setting is off, and still restarted by
/// <see cref="PlaySound"/>, so switching sound on takes effect at once.
/// </summary>
public class SoundsController : Behaviour
{
    private static SoundsController? instance
    {
        get => GameContext.Current.Instance<SoundsController>();
        set => GameContext.Current.SetInstance(value);
    }

    private readonly Dictionary<SoundTypes, ISoundPlayer> mPlayersDict = new();
    private ISoundPlayerFactory? mPlayersFactory;

    /// <summary>Plays the effect from its start, cutting it if it is still playing. Does nothing without a hub.</summary>
    public static void PlaySound(SoundTypes needType)
    {
        if (current()?.mPlayersDict.TryGetValue(needType, out var player) == true)
        {
            player.Stop();
            player.Play();
        }
    }

    public static void StopSound(SoundTypes needType)
    {
        if (current()?.mPlayersDict.TryGetValue(needType, out var player) == true)
        {
            player.Stop();
        }
    }

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        GlobalGameData.OnSettingsChangedEvent -= applySettings;
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Init()
    {
        instance = this;
        mPlayersFactory = new SoundPlayersFactory();
        foreach (var type in Enum.GetValues<SoundTypes>())
        {
            mPlayersDict[type] = mPlayersFactory.CreatePlayer(type, Transform);
        }

        GlobalGameData.OnSettingsChangedEvent -= applySettings;
        GlobalGameData.OnSettingsChangedEvent += applySettings;
        applySettings();
    }

    private void applySettings()
    {
        var mute = !GlobalGameData.SoundsEnabled;
        foreach (var player in mPlayersDict.Values)
        {
            player.Mute(mute);
        }
    }

    private static SoundsController? current() => IsAlive(instance) ? instance : null;
}
