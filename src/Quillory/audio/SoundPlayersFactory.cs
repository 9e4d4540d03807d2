/*
 * Builds a scene object for one sound type, gives it an audio source and the matching player
 * component, and initialises that player before handing it out. SoundsController calls it for each
 * SoundTypes value, keeps the players by type and then applies the mute setting to them. Nothing
 * is cached here, so a second call for the same type makes a second object.
 */
using Quillory.Engine.Audio;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>Makes the player of each effect: its own child object with an audio source, its clip loaded once.</summary>
public class SoundPlayersFactory : ISoundPlayerFactory
{
    /// <summary>
    /// A new SoundTypes value needs an arm in the switch: the hub asks for every enum value at
    /// start, so a value without one throws there.
    /// </summary>
    public ISoundPlayer CreatePlayer(SoundTypes soundType, Transform parent)
    {
        var obj = new SceneObject(soundType.ToString(), parent);
        // The source has to be on the object before Init, which looks it up with GetComponent and
        // otherwise logs an error and leaves the player silent.
        obj.AddComponent<AudioSource>();
        Log.Info("[SoundPlayersFactory::CreatePlayer] try create sound type:" + soundType);
        // Type, class and clip names do not always match: Success gives SoundPlayerSuccess0, which
        // plays "sounds/right_move".
        SoundPlayerAbstract player = soundType switch
        {
            SoundTypes.ItemDrag => obj.AddComponent<SoundPlayerItemDrag>(),
            SoundTypes.ItemReturnToList => obj.AddComponent<SoundPlayerItemBackToList>(),
            SoundTypes.Success => obj.AddComponent<SoundPlayerSuccess0>(),
            SoundTypes.Success1 => obj.AddComponent<SoundPlayerSuccess1>(),
            SoundTypes.Success2 => obj.AddComponent<SoundPlayerSuccess2>(),
            SoundTypes.WrongMove => obj.AddComponent<SoundPlayerWrongMove>(),
            SoundTypes.Nextlayer => obj.AddComponent<SoundPlayerNextLayer>(),
            SoundTypes.ItemsListShow => obj.AddComponent<SoundPlayerItemsListShow>(),
            SoundTypes.SketchShow => obj.AddComponent<SoundPlayerSketchSound>(),
            SoundTypes.ShaderFade => obj.AddComponent<SoundPlayerShaderFade>(),
            SoundTypes.WinLevel => obj.AddComponent<SoundPlayerWinLevel>(),
            SoundTypes.ClickUI => obj.AddComponent<SoundPlayerUIClick>(),
            SoundTypes.UnlockLevel => obj.AddComponent<SoundPlayerUnlockLevel>(),
            SoundTypes.GoalCountClick => obj.AddComponent<SoundPlayerGoalCountClick>(),
            SoundTypes.GoalComplete => obj.AddComponent<SoundPlayerGoalComplete>(),
            SoundTypes.ProgressBar => obj.AddComponent<SoundPlayerProgressBar>(),
            SoundTypes.GetRewardButton => obj.AddComponent<SoundPlayerGetRewardBtn>(),
            SoundTypes.BoosterGet => obj.AddComponent<SoundPlayerBoosterGet>(),
            SoundTypes.NewTask => obj.AddComponent<SoundPlayerNewTask>(),
            SoundTypes.SecretLevelBar => obj.AddComponent<SoundPlayerSecretLevelBar>(),
            SoundTypes.StarGet => obj.AddComponent<SoundPlayerStarGet>(),
            SoundTypes.ProgressBarChestOpen => obj.AddComponent<SoundPlayerProgressBarChestOpen>(),
            SoundTypes.ChestAppear => obj.AddComponent<SoundPlayerChestAppear>(),
            SoundTypes.ChestOpen => obj.AddComponent<SoundPlayerChestOpen>(),
            SoundTypes.LockLevelClick => obj.AddComponent<SoundPlayerLockLevelClick>(),
            SoundTypes.VioletKeyStart => obj.AddComponent<SoundPlayerVioletKeyStart>(),
            SoundTypes.VioletKeyGet => obj.AddComponent<SoundPlayerVioletKeyGet>(),
            SoundTypes.VioletKeyWriteOff => obj.AddComponent<SoundPlayerVioletKeyWriteOff>(),
            SoundTypes.ScreenWoosh => obj.AddComponent<SoundPlayerScreenWoosh>(),
            _ => throw new ArgumentOutOfRangeException(nameof(soundType), soundType, "no player for this sound"),
        };
        // Virtual call: SoundPlayerProgressBar also turns looping on here. Mute does nothing until
        // Init has found the source, so this must precede the hub's first mute.
        player.Init();
        return player;
    }
}
