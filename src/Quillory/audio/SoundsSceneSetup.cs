using Quillory.Engine.Audio;
using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>
/// The sound objects of a scene as the game sets them up: the effect hub, the looping music at a
/// background volume, and the noise source.
/// </summary>
public static class SoundsSceneSetup
{
    /// <summary>The music's volume as set on the scene; the jingle's dip returns to it.</summary>
    public const float MUSIC_VOLUME = 0.6f;

    /// <summary>Creates the sound objects (under <paramref name="parent"/>, or as a root of the scene being built).</summary>
    public static SceneObject Create(Transform? parent = null)
    {
        SoundLibrary.Prepare();
        var root = new SceneObject("Sounds", parent);
        new SceneObject("SoundsController", root.Transform).AddComponent<SoundsController>();

        var music = new SceneObject("Music", root.Transform);
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Volume = MUSIC_VOLUME;
        musicSource.Loop = true;
        music.AddComponent<MusicController>().musicSource = musicSource;
        music.AddComponent<MusicClipLoader>().target = musicSource;

        var fx = new SceneObject("FxSounds", root.Transform);
        var fxSource = fx.AddComponent<AudioSource>();
        fxSource.Loop = true;
        fx.AddComponent<FxSoundsController>().noiseSound = SoundLibrary.Load(SoundLibrary.NOISE_PATH);
        return root;
    }
}
