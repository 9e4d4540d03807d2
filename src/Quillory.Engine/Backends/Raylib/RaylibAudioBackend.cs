/*
 * Plays sounds and music through raylib, giving callers integer handles and keeping the native
 * structs in dictionaries behind them. Open comes first; a sound is then loaded and voices are
 * made from it as aliases, while a music stream plays on its own and needs UpdateMusic called
 * again and again. Calls with an unknown handle do nothing, or return false or 0. Close unloads
 * what is still held and then shuts the device.
 */
using System.Runtime.InteropServices;
using Quillory.Engine.Audio;
using Raylib_cs;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>The audio device through Raylib: sounds with aliases as voices, music as streams.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Sound> mSounds = new();
    private readonly Dictionary<int, Sound> mVoices = new();
    private readonly Dictionary<int, Music> mMusic = new();
    /// <summary>
    /// Last handle given out. Sounds, voices and music share it and Close does not reset it, so a
    /// number never names two things; the first handle is 1, which leaves 0 to mean failure.
    /// </summary>
    private int mNext;

    public bool Open()
    {
        // A device that is already open is kept, so a second Open does not initialise it again.
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            // Without a sound card the audio library and ALSA print a screenful of errors; the audio system
            // logs the one line that matters.
            SilenceAlsa();
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
            try
            {
                Raylib_cs.Raylib.InitAudioDevice();
            }
            finally
            {
                // The level becomes Warning whatever it was before, even when the initialisation
                // throws.
                Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }

        // The default size counts only for streams created afterwards, so it is set here, before
        // any LoadMusic that follows Open.
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            // Music streams hold half a second a buffer, so the window may feed them a few times a second while
            // it rests between frames, instead of every frame.
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        }

        // Asked again because InitAudioDevice returns nothing: this is the only sign of whether it
        // worked.
        return Raylib_cs.Raylib.IsAudioDeviceReady();
    }

    /// <summary>Frames of a music stream's buffer: half a second at the usual rates.</summary>
    private const int MusicBufferFrames = 24000;

    /// <summary>
    /// Gives ALSA an empty function as its error handler, found by name in the loaded library. It
    /// must run before InitAudioDevice, during which the messages are printed. On other systems, or
    /// without the library or the function, nothing changes.
    /// </summary>
    private static unsafe void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaMessage);
        }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    public void Close()
    {
        // Voices go before sounds because an alias uses the samples its sound owns, and everything
        // goes before the device that plays it.
        foreach (var v in mVoices.Values)
        {
            Raylib_cs.Raylib.UnloadSoundAlias(v);
        }

        foreach (var s in mSounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(s);
        }

        foreach (var m in mMusic.Values)
        {
            Raylib_cs.Raylib.UnloadMusicStream(m);
        }

        // With the tables empty, handles from before find nothing and a second Close has nothing
        // to unload.
        mVoices.Clear();
        mSounds.Clear();
        mMusic.Clear();
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    public int LoadSound(string file)
    {
        var s = Raylib_cs.Raylib.LoadSound(file);
        // A file that cannot be loaded gives an invalid sound instead of an exception, and uses up
        // no handle.
        if (!Raylib_cs.Raylib.IsSoundValid(s))
        {
            return 0;
        }

        mSounds[++mNext] = s;
        return mNext;
    }

    /// <summary>
    /// Does not touch the voices made from the sound; they share its samples, so they have to be
    /// destroyed before it.
    /// </summary>
    public void UnloadSound(int sound)
    {
        if (mSounds.Remove(sound, out var s))
        {
            Raylib_cs.Raylib.UnloadSound(s);
        }
    }

    /// <summary>
    /// An alias has its own playback state and volume over shared samples, so several voices let
    /// one sound overlap itself.
    /// </summary>
    public int CreateVoice(int sound)
    {
        if (!mSounds.TryGetValue(sound, out var s))
        {
            return 0;
        }

        mVoices[++mNext] = Raylib_cs.Raylib.LoadSoundAlias(s);
        return mNext;
    }

    public void DestroyVoice(int voice)
    {
        if (mVoices.Remove(voice, out var v))
        {
            Raylib_cs.Raylib.StopSound(v);
            Raylib_cs.Raylib.UnloadSoundAlias(v);
        }
    }

    public void PlayVoice(int voice)
    {
        if (mVoices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.PlaySound(v);
        }
    }

    public void StopVoice(int voice)
    {
        if (mVoices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.StopSound(v);
        }
    }

    public void PauseVoice(int voice)
    {
        if (mVoices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.PauseSound(v);
        }
    }

    public void ResumeVoice(int voice)
    {
        if (mVoices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.ResumeSound(v);
        }
    }

    public bool IsVoicePlaying(int voice) => mVoices.TryGetValue(voice, out var v) && Raylib_cs.Raylib.IsSoundPlaying(v);

    public void SetVoiceVolume(int voice, float volume)
    {
        if (mVoices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.SetSoundVolume(v, volume);
        }
    }

    public int LoadMusic(string file)
    {
        var m = Raylib_cs.Raylib.LoadMusicStream(file);
        if (!Raylib_cs.Raylib.IsMusicValid(m))
        {
            return 0;
        }

        mMusic[++mNext] = m;
        return mNext;
    }

    public void UnloadMusic(int music)
    {
        if (mMusic.Remove(music, out var m))
        {
            Raylib_cs.Raylib.StopMusicStream(m);
            Raylib_cs.Raylib.UnloadMusicStream(m);
        }
    }

    public void PlayMusic(int music)
    {
        if (mMusic.TryGetValue(music, out var m))
        {
            // Stopping rewinds the stream, so this starts the piece from its beginning, where
            // ResumeMusic goes on from the pause.
            Raylib_cs.Raylib.StopMusicStream(m);
            Raylib_cs.Raylib.PlayMusicStream(m);
        }
    }

    public void StopMusic(int music)
    {
        if (mMusic.TryGetValue(music, out var m))
        {
            Raylib_cs.Raylib.StopMusicStream(m);
        }
    }

    public void PauseMusic(int music)
    {
        if (mMusic.TryGetValue(music, out var m))
        {
            Raylib_cs.Raylib.PauseMusicStream(m);
        }
    }

    public void ResumeMusic(int music)
    {
        if (mMusic.TryGetValue(music, out var m))
        {
            Raylib_cs.Raylib.ResumeMusicStream(m);
        }
    }

    /// <summary>
    /// Refills the parts of the stream's buffer that have been played. Raylib does not do this by
    /// itself, so the music breaks up when calls come further apart than the buffered audio lasts.
    /// </summary>
    public void UpdateMusic(int music)
    {
        if (mMusic.TryGetValue(music, out var m))
        {
            Raylib_cs.Raylib.UpdateMusicStream(m);
        }
    }

    public bool IsMusicPlaying(int music) => mMusic.TryGetValue(music, out var m) && Raylib_cs.Raylib.IsMusicStreamPlaying(m);

    public void SetMusicVolume(int music, float volume)
    {
        if (mMusic.TryGetValue(music, out var m))
        {
            Raylib_cs.Raylib.SetMusicVolume(m, volume);
        }
    }

    public void SetMusicLooping(int music, bool looping)
    {
        if (mMusic.TryGetValue(music, out var m))
        {
            // Music is a struct and m a copy of it, so the flag would be lost without the write
            // back; later calls hand the stored value to raylib.
            m.Looping = looping;
            mMusic[music] = m;
        }
    }
}
