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

    public static bool IsDeviceReady
    {
        get => S.IsDeviceReady;
        private set => S.IsDeviceReady = value;
    }

    internal static IAudioBackend Backend
    {
        get => S.Backend;
        set
        {
            Shutdown();
            S.Backend = value;
            S.SilentLogged = false;
        }
    }

    internal static VoicePool Voices => S.Voices;

    /// <summary>Opens the audio device; false (logged once) when there is none.</summary>
    public static bool InitDevice()
    {
        if (IsDeviceReady)
        {
            return true;
        }

        try
        {
            IsDeviceReady = S.Backend.Open();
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

        for (var i = S.Sources.Count - 1; i >= 0; i--)
        {
            var s = S.Sources[i];
            if (s.IsDestroyed)
            {
                S.Sources.RemoveAt(i);
                continue;
            }

            s.Pump(S.Backend);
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

            foreach (var s in S.Sources)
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
        foreach (var s in S.Sources)
        {
            s.ReleaseDevice(S.Backend);
        }

        S.Voices.Clear();
        foreach (var clip in AudioClip.Loaded)
        {
            clip.Unload();
        }

        if (IsDeviceReady)
        {
            try
            {
                S.Backend.Close();
            }
            catch (Exception e)
            {
                Log.Exception("[AudioSystem::Shutdown] closing the device failed:", e);
            }
        }

        IsDeviceReady = false;
        S.Sources.Clear();
    }

    /// <summary>Logs, once, that sound is off (no device, or a host that never opened one).</summary>
    internal static void NoteSilent()
    {
        if (!S.SilentLogged)
        {
            S.SilentLogged = true;
            Log.Warning("[AudioSystem] no audio device: the game plays silently");
        }
    }

    internal static void Register(AudioSource source)
    {
        if (S.Sources.IndexOfReference(source) < 0)
        {
            S.Sources.Add(source);
        }
    }

    internal static void Unregister(AudioSource source) => S.Sources.RemoveReference(source);

    private static State S => EngineSystems.Current.Audio;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<AudioSource> Sources = new();

        internal readonly VoicePool Voices = new();

        internal IAudioBackend Backend = new SilentAudioBackend();

        internal bool SilentLogged;

        internal bool IsDeviceReady;
    }
}
