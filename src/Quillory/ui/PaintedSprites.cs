using Quillory.Engine.Rendering;

namespace quillory.ui;

/// <summary>
/// Sprites painted on first use and kept by name; one whose texture has gone (the graphics device was
/// rebuilt) is painted again.
/// </summary>
internal sealed class PaintedSprites
{
    private readonly Dictionary<string, Sprite> mSprites = new(StringComparer.Ordinal);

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
}
