/*
 * Serves as a sound output with no device behind it: each call gives a new voice that stores its
 * settings, ignores playback calls and reports that nothing plays.
 */
using Quillory.Engine.Diagnostics;

namespace quillory.audio;

/// <summary>The output without an audio device: voices keep their settings and make no sound.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    private static int sAnnounced;

    public ISoundVoice CreateVoice(string name)
    {
        // Exchange returns the previous value, so only the first call sees 0 and logs, even when
        // threads race.
        if (Interlocked.Exchange(ref sAnnounced, 1) == 0)
        {
            Log.Info("[SilentSoundOutput] no audio output: sounds and music are silent");
        }

        return new Voice();
    }

    private sealed class Voice : ISoundVoice
    {
        public SoundClip? Clip { get; set; }

        public bool Loop { get; set; }

        public bool Mute { get; set; }

        public float Volume { get; set; } = 1f;

        public bool IsPlaying => false;

        public void Play()
        {
        }

        public void Stop()
        {
        }

        public void Release()
        {
        }
    }
}
