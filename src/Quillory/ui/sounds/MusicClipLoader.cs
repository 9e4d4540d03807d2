using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>
/// Puts the music on its source once the worker has made it, and starts it: the source's "play on start"
/// for a clip that arrives a moment after the scene opens.
/// </summary>
public class MusicClipLoader : Behaviour
{
    public SoundSource? target;

    protected override void Update()
    {
        if (!SoundLibrary.TryGet(SoundLibrary.MUSIC_PATH, out var clip))
        {
            return;
        }

        Enabled = false;
        if (target != null && clip != null && IsAlive(target))
        {
            target.Clip = clip;
            target.Play();
        }
    }
}
