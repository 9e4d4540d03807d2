using System.Collections.Concurrent;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;

namespace quillory.ui;

/// <summary>
/// Sprites painted on first use and kept by name; one whose texture has gone (the graphics device was
/// rebuilt) is painted again.
/// </summary>
internal sealed class PaintedSprites
{
    private readonly Dictionary<string, Sprite> mSprites = new(StringComparer.Ordinal);

    // Pixels painted on a worker; kept so that a texture made again later needs no second painting.
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> mPixels = new(StringComparer.Ordinal);

    public Sprite Get(string key, Func<Sprite> paint)
    {
        if (!mSprites.TryGetValue(key, out var s) || s.Texture.IsDestroyed)
        {
            s = paint();
            s.Name = key;
            mSprites[key] = s;
        }

        return s;
    }

    /// <summary>
    /// The sprite of pixels that <paramref name="paint"/> makes; painted on the caller's thread unless a worker
    /// already has them (a worker still painting is joined rather than painted twice).
    /// </summary>
    public Sprite Get(string key, Func<byte[]> paint, Func<byte[], Sprite> make) =>
        Get(key, () => make(mPixels.GetOrAdd(key, _ => new Lazy<byte[]>(paint)).Value));

    /// <summary>
    /// Hands the sprite to <paramref name="ready"/> on the calling (main) thread: at once when it is kept,
    /// otherwise once a worker has painted its pixels, so a large picture never holds the frame up.
    /// </summary>
    public void GetLater(string key, Func<byte[]> paint, Func<byte[], Sprite> make, Action<Sprite> ready)
    {
        if (mSprites.TryGetValue(key, out var kept) && !kept.Texture.IsDestroyed)
        {
            ready(kept);
            return;
        }

        var main = SynchronizationContext.Current;
        if (main == null)
        {
            ready(Get(key, paint, make));
            return;
        }

        var pixels = mPixels.GetOrAdd(key, _ => new Lazy<byte[]>(paint));
        _ = Task.Run(() =>
        {
            try
            {
                _ = pixels.Value;
            }
            catch (Exception e)
            {
                Log.Exception("[PaintedSprites] painting " + key, e);
                return;
            }

            main.Post(_ => ready(Get(key, paint, make)), null);
        });
    }
}
