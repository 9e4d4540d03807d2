using Quillory.Engine.Audio;
using Quillory.Engine.Scenes;

namespace quillory.audio;

/// <summary>
/// Puts the music on its source and starts it as soon as the clip is ready. On the first launch the music
/// is still being made when the scene opens; later it is there on the first frame.
/// </summary>
public class MusicClipLoader : Behaviour
{
    public AudioSource? target;

    // The music is made off the main thread and looked for a few times a second.
    protected override double SecondsToNextUpdate => 1.0 / Quillory.Engine.Backends.FrameSchedule.RestFrameRate;

    protected override void Update()
    {
        switch (SoundLibrary.Music)
        {
            case SoundLibrary.MusicState.Pending:
                return;
            case SoundLibrary.MusicState.Ready when IsAlive(target):
                target!.Clip = SoundLibrary.Load(SoundLibrary.MUSIC_PATH);
                target.Play();
                break;
        }

        Enabled = false;
    }
}
