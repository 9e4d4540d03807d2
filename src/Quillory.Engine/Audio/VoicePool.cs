/*
 * Hands out backend voices to sources that want to play a clip. Acquire tries the cheapest way
 * first: the source's own voice, a free voice already made for the clip, a new voice while there
 * is room, and last a voice taken by Steal. Source and voice point at each other through mVoice
 * and Owner, and each method that breaks the link has to clear both ends.
 */
namespace Quillory.Engine.Audio;

/// <summary>
/// A fixed number of voices shared by all sources. A source keeps its voice while it plays its clip, so playing it
/// again restarts that voice; when all voices are taken the one started longest ago is given to the new sound.
/// </summary>
internal sealed class VoicePool
{
    internal const int MaxVoices = 32;

    private readonly List<Voice> mVoices = new();
    /// <summary>
    /// Grows by one on each successful Acquire, so a lower Serial means a voice started longer ago.
    /// </summary>
    private long mSerial;

    internal int Count => mVoices.Count;

    /// <summary>
    /// Returns null when the clip has no sound or the backend makes no voice; the owner then holds
    /// none, as its old one was already released.
    /// </summary>
    internal Voice? Acquire(IAudioBackend backend, AudioSource owner, AudioClip clip)
    {
        var mine = owner.mVoice;
        if (mine != null && mine.Owner == owner && mine.Clip == clip)
        {
            mine.Serial = ++mSerial;
            return mine;
        }

        Release(owner);
        var sound = clip.EnsureSound(backend);
        if (sound == 0)
        {
            return null;
        }

        Voice? voice = null;
        foreach (var v in mVoices)
        {
            if (v.Owner == null && v.Clip == clip)
            {
                voice = v;
                break;
            }
        }

        if (voice == null && mVoices.Count < MaxVoices)
        {
            var handle = backend.CreateVoice(sound);
            if (handle == 0)
            {
                return null;
            }

            voice = new Voice { Handle = handle, Clip = clip };
            mVoices.Add(voice);
        }

        voice ??= Steal(backend, clip, sound);
        if (voice == null)
        {
            return null;
        }

        voice.Owner = owner;
        voice.Serial = ++mSerial;
        owner.mVoice = voice;
        return voice;
    }

    /// <summary>
    /// Frees the voice for reuse but keeps its handle, so a later Acquire of the same clip needs no
    /// CreateVoice.
    /// </summary>
    internal void Release(AudioSource owner)
    {
        var v = owner.mVoice;
        owner.mVoice = null;
        if (v != null && v.Owner == owner)
        {
            v.Owner = null;
        }
    }

    internal void Clear()
    {
        foreach (var v in mVoices)
        {
            if (v.Owner != null)
            {
                v.Owner.mVoice = null;
            }
        }

        mVoices.Clear();
    }

    private Voice? Steal(IAudioBackend backend, AudioClip clip, int sound)
    {
        Voice? oldest = null;
        foreach (var v in mVoices)
        {
            // A free voice beats a playing one; among equals the one started longest ago goes.
            var vFree = v.Owner == null || !backend.IsVoicePlaying(v.Handle);
            var oFree = oldest != null && (oldest.Owner == null || !backend.IsVoicePlaying(oldest.Handle));
            // With serial 5 still playing and serial 9 finished, 9 is taken; with both playing, 5
            // is.
            if (oldest == null || (vFree && !oFree) || (vFree == oFree && v.Serial < oldest.Serial))
            {
                oldest = v;
            }
        }

        if (oldest == null)
        {
            return null;
        }

        if (oldest.Owner != null)
        {
            oldest.Owner.mVoice = null;
            oldest.Owner = null;
        }

        // A voice is made from one sound, so changing the clip needs a new handle.
        backend.DestroyVoice(oldest.Handle);
        oldest.Handle = backend.CreateVoice(sound);
        oldest.Clip = clip;
        if (oldest.Handle == 0)
        {
            // A voice without a handle must leave the list, which also makes room for a later
            // CreateVoice.
            mVoices.Remove(oldest);
            return null;
        }

        return oldest;
    }

    internal sealed class Voice
    {
        internal int Handle;
        internal AudioClip Clip = null!;
        internal AudioSource? Owner;
        internal long Serial;
    }
}
