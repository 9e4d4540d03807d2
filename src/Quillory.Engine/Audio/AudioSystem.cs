using Quillory.Engine.Collections;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Audio;

/// <summary>
/// The audio device. The window host calls <see cref="InitDevice"/> once at start, <see cref="Update"/> every
/// frame (music streams are fed there) and <see cref="Shutdown"/> at exit. Without a device (none present, or the
/// headless backend, which never opens one) every source stays silent and nothing fails; that is logged once.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> sSources = new();
    private static readonly VoicePool sVoices = new();
    private static IAudioBackend sBackend = new SilentAudioBackend();
    private static bool sSilentLogged;

    public static bool IsDeviceReady { get; private set; }

    internal static IAudioBackend Backend
    {
        get => sBackend;
        set
        {
            Shutdown();
            sBackend = value;
            sSilentLogged = false;
        }
    }

    internal static VoicePool Voices => sVoices;

    /// <summary>Opens the audio device; false (logged once) when there is none.</summary>
    public static bool InitDevice()
    {
        if (IsDeviceReady)
        {
            return true;
        }

        try
        {
            IsDeviceReady = sBackend.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            IsDeviceReady = false;
        }

        if (!IsDeviceReady)
        {
            NoteSilent();
        }

        return IsDeviceReady;
    }

    /// <summary>Feeds the music streams and restarts looping effects; once per frame.</summary>
    public static void Update()
    {
        if (!IsDeviceReady)
        {
            return;
        }

        for (var i = sSources.Count - 1; i >= 0; i--)
        {
            var s = sSources[i];
            if (s.IsDestroyed)
            {
                sSources.RemoveAt(i);
                continue;
            }

            s.Pump(sBackend);
        }
    }

    /// <summary>Whether a playing source needs <see cref="Update"/> to go on (a music stream, a looping effect).</summary>
    public static bool NeedsPumping
    {
        get
        {
            if (!IsDeviceReady)
            {
                return false;
            }

            foreach (var s in sSources)
            {
                if (!s.IsDestroyed && s.NeedsPumping)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Stops everything, frees what the device holds and closes it.</summary>
    public static void Shutdown()
    {
        foreach (var s in sSources)
        {
            s.ReleaseDevice(sBackend);
        }

        sVoices.Clear();
        foreach (var clip in AudioClip.Loaded)
        {
            clip.Unload();
        }

        if (IsDeviceReady)
        {
            try
            {
                sBackend.Close();
            }
            catch (Exception e)
            {
                Log.Exception("[AudioSystem::Shutdown] closing the device failed:", e);
            }
        }

        IsDeviceReady = false;
        sSources.Clear();
    }

    /// <summary>Logs, once, that sound is off (no device, or a host that never opened one).</summary>
    internal static void NoteSilent()
    {
        if (!sSilentLogged)
        {
            sSilentLogged = true;
            Log.Warning("[AudioSystem] no audio device: the game plays silently");
        }
    }

    internal static void Register(AudioSource source)
    {
        if (sSources.IndexOfReference(source) < 0)
        {
            sSources.Add(source);
        }
    }

    internal static void Unregister(AudioSource source) => sSources.RemoveReference(source);
}
