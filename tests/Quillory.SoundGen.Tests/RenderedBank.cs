using System.Collections.Concurrent;
using quillory.soundgen;

namespace Quillory.SoundGen.Tests;

/// <summary>Every clip rendered once for the whole test class (the music alone takes about a second).</summary>
public sealed class RenderedBank
{
    public RenderedBank()
    {
        var clips = new ConcurrentDictionary<string, RenderedClip>();
        Parallel.ForEach(SoundBank.Names, n => clips[n] = SoundBank.Render(n));
        Clips = clips;
    }

    public IReadOnlyDictionary<string, RenderedClip> Clips { get; }
}
