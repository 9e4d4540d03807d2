/*
 * Turns a painted picture into the bytes of a level scene archive. Build gets the node tree and
 * clip from Describe, encodes the picture, the layers and two drawn sprites as PNG, and hands the
 * entries to ArchiveWriter. Strings alone tie the parts together: sprites name archive entries and
 * tracks name node paths, so both ends must change together. Sparkle randomness comes from one Rng
 * seeded by the level seed, so the order of draws shapes the result. The painter counts y from the
 * top and the nodes from the bottom, hence the flips.
 */
using System.Text;
using Quillory.Content;
using Quillory.ContentGen.Painting;
using SkiaSharp;

namespace Quillory.ContentGen.Packing;

/// <summary>
/// Packs a painted picture into a level scene archive: the board's objects, the picture, the
/// layers of the finish animation with their glow and sparkles, and the clip that moves them.
/// </summary>
public static class SceneBuilder
{
    /// <summary>
    /// Serves both as the archive entry's name and as the sprite reference on the picture node, so
    /// the two cannot drift apart.
    /// </summary>
    public const string PictureImage = "picture.png";
    public const string FinishClip = "finish";
    /// <summary>
    /// Most key times are fractions of this, but the glow and sparkle tracks also use fixed seconds
    /// such as 1.2 and 3.5, so check their order before shortening the clip.
    /// </summary>
    public const float ClipSeconds = 8f;
    /// <summary>
    /// Index i here pairs with painted.Layers[i] and sway[i], so the order must stay back to front.
    /// The lower-cased name gives the entry, as in "layers/back.png".
    /// </summary>
    private static readonly string[] s_layerNames = ["Back", "Mid", "Front"];

    public static byte[] Build(string sceneName, string style, int seed, PaintedPicture painted)
    {
        var description = Describe(sceneName, style, seed, painted);
        var entries = new List<(string, byte[])>
        {
            (SceneDescription.FileName, Encoding.UTF8.GetBytes(ContentJson.Write(description, indented: true))),
            (PictureImage, Png.Encode(painted.Picture)),
        };
        for (var i = 0; i < s_layerNames.Length; i++)
            entries.Add(($"layers/{s_layerNames[i].ToLowerInvariant()}.png", Png.Encode(painted.Layers[i])));
        entries.Add(("fx/glow.png", Png.Encode(GlowSprite())));
        entries.Add(("fx/sparkle.png", Png.Encode(SparkleSprite())));
        return ArchiveWriter.Write(entries);
    }

    /// <summary>
    /// Draws no pixels: it reads only the sizes, margin, lights and sparkle spots, and refers to
    /// images by entry name.
    /// </summary>
    public static SceneDescription Describe(string sceneName, string style, int seed, PaintedPicture painted)
    {
        float w = painted.Width, h = painted.Height;
        // One unit is one pixel, because Sprite sets PixelsPerUnit to 1; a 640 by 480 picture is
        // centred at (320, 240).
        var centre = new[] { w / 2, h / 2, 0f };
        // The same seed gives the same sparkles; the XOR keeps this stream apart from that of an
        // Rng made from the plain seed.
        var rng = new Rng(seed ^ 0x5CE7E);

        var picture = new SceneNode
        {
            Name = "Picture",
            Position = centre,
            Components =
            [
                new SceneComponent { Type = SceneComponent.GameItem },
                Sprite(PictureImage, 0),
            ],
        };
        var gameLayer = new SceneNode { Name = "GameLayer", Children = [picture] };
        var animationLayer = new SceneNode { Name = "AnimationLayer", Active = false };
        var clip = new SceneAnimationClip { Name = FinishClip, Duration = ClipSeconds, Loop = true };

        // Parallax: the layers start exactly on the picture and sway, the nearer the further. They
        // sort above the copy of the picture that the board puts on this layer, and hide it.
        float[] sway = [0.2f, 0.5f, 0.9f];
        for (var i = 0; i < s_layerNames.Length; i++)
        {
            var name = s_layerNames[i];
            // Sorting orders 1 to 3 put the layers above the picture's 0 and leave 4 for glows and
            // 5 for sparkles.
            animationLayer.Children.Add(new SceneNode { Name = name, Position = [w / 2, h / 2, -i], Components = [Sprite($"layers/{name.ToLowerInvariant()}.png", i + 1)] });
            // Sway stays below 1, so a layer never shifts further than its margin and its edge
            // never enters the picture. With a margin of 32 the reaches are 6.4, 16 and 28.8.
            var reach = painted.Margin * sway[i];
            var path = $"AnimationLayer/{name}";
            // Starts and ends at the centre, so the loop has no jump. For the front layer of a 640
            // wide picture, x goes 320, 291.2, 337.28 and back to 320.
            clip.Tracks.Add(Track(path, SceneAnimationTrack.X, (0, w / 2), (ClipSeconds * 0.25f, w / 2 - reach), (ClipSeconds * 0.75f, w / 2 + reach * 0.6f), (ClipSeconds, w / 2)));
            clip.Tracks.Add(Track(path, SceneAnimationTrack.Y, (0, h / 2), (ClipSeconds * 0.5f, h / 2 + reach * 0.25f), (ClipSeconds, h / 2)));
        }

        // Light: a soft glow breathing over each light source of the picture.
        var lights = painted.Lights.Take(3).ToList();
        // A picture without lights still gets one white glow, a quarter of the way down from the
        // top.
        if (lights.Count == 0)
            lights.Add((new SKPoint(w * 0.5f, h * 0.25f), w * 0.35f, SKColors.White));
        for (var i = 0; i < lights.Count; i++)
        {
            var (at, radius, colour) = lights[i];
            var name = $"Glow{i}";
            // The glow sprite is 128 pixels wide, so this makes its diameter match the light's:
            // radius 64 gives scale 1. The floor of 0.2 keeps tiny lights about 26 pixels wide.
            var scale = Math.Max(0.2f, radius * 2 / 128f);
            animationLayer.Children.Add(new SceneNode
            {
                Name = name,
                Position = [at.X, h - at.Y, -3],
                Scale = [scale, scale],
                Components = [Sprite("fx/glow.png", 4, colour, additive: true)],
            });
            // Shifts only the dimmest key, so glows do not dim together: with three lights it
            // falls at 3.5, 4.3 and 5.1 seconds.
            var phase = ClipSeconds * i / lights.Count;
            clip.Tracks.Add(Track($"AnimationLayer/{name}", SceneAnimationTrack.Alpha, (0, 0), (1.2f, 0.55f), (Math.Min(ClipSeconds - 0.5f, 3.5f + phase * 0.3f), 0.3f), (ClipSeconds - 0.5f, 0.6f), (ClipSeconds, 0.55f)));
            clip.Tracks.Add(Track($"AnimationLayer/{name}", SceneAnimationTrack.ScaleProperty, (0, scale * 0.85f), (ClipSeconds * 0.5f, scale * 1.15f), (ClipSeconds, scale * 0.85f)));
        }

        // Sparkles twinkle in turn at spots the painter chose (or anywhere when it chose none).
        var spots = painted.SparkleSpots.Where(p => p.X > 0 && p.Y > 0 && p.X < w && p.Y < h).ToList();
        // Between 8 and 14 sparkles: 3 spots give 8, 10 give 10 and 30 give 14.
        var count = Math.Min(14, Math.Max(8, spots.Count));
        for (var i = 0; i < count; i++)
        {
            // Spots are picked with repetition, so two sparkles may share one. Each pass draws
            // spot, size and start in that order; adding or moving a draw changes the sparkles
            // that follow.
            var p = spots.Count > 0 ? spots[rng.Int(0, spots.Count)] : new SKPoint(rng.Range(0, w), rng.Range(0, h));
            var name = $"Sparkle{i}";
            // On a 640 wide picture the 64 pixel sprite peaks at 16 to 38 pixels, and it grows
            // with the width.
            var size = rng.Range(0.25f, 0.6f) * w / 640f;
            animationLayer.Children.Add(new SceneNode
            {
                Name = name,
                Position = [p.X, h - p.Y, -4],
                Scale = [0, 0],
                Components = [Sprite("fx/sparkle.png", 5, SKColors.White, additive: true)],
            });
            // Spreads the starts evenly over the clip with a little jitter: 8 sparkles start about
            // one second apart.
            var start = ClipSeconds * i / count + rng.Range(0, 0.3f);
            var peak = start + 0.35f;
            var end = start + 0.9f;
            var path = $"AnimationLayer/{name}";
            clip.Tracks.Add(Track(path, SceneAnimationTrack.ScaleProperty, (0, 0), (start, 0), (peak, size), (end, 0), (ClipSeconds, 0)));
            clip.Tracks.Add(Track(path, SceneAnimationTrack.Alpha, (0, 0), (start, 0), (peak, 1), (end, 0), (ClipSeconds, 0)));
            // A quarter turn maps the four-pointed shape onto itself, so the return from 90 to 0
            // at the loop does not show.
            clip.Tracks.Add(Track(path, SceneAnimationTrack.RotationProperty, (0, 0), (start, 0), (end, 90), (ClipSeconds, 90)));
        }

        var root = new SceneNode
        {
            Name = sceneName,
            Components =
            [
                new SceneComponent
                {
                    // The layers are found by node name and the picture by a path below the root,
                    // "GameLayer/Picture"; track targets likewise leave out the root's name.
                    Type = SceneComponent.GameSceneManager,
                    SceneWidth = painted.Width,
                    SceneHeight = painted.Height,
                    GameLayer = gameLayer.Name,
                    AnimationLayer = animationLayer.Name,
                    Picture = $"{gameLayer.Name}/{picture.Name}",
                },
                new SceneComponent { Type = SceneComponent.Animator, Clip = FinishClip },
            ],
            Children = [gameLayer, animationLayer],
        };
        return new SceneDescription { Name = sceneName, Style = style, Seed = seed, Root = root, Animations = [clip] };
    }

    /// <summary>
    /// The tint's own alpha is dropped and 1 written instead; the glows and sparkles get their
    /// transparency from their Alpha tracks. Without a tint or additive blending, Color and Blend
    /// stay null.
    /// </summary>
    private static SceneComponent Sprite(string image, int order, SKColor? tint = null, bool additive = false) => new()
    {
        Type = SceneComponent.SpriteRenderer,
        Sprite = image,
        PixelsPerUnit = 1,
        Pivot = [0.5f, 0.5f],
        SortingOrder = order,
        Color = tint is { } c ? [c.Red / 255f, c.Green / 255f, c.Blue / 255f, 1] : null,
        Blend = additive ? "Additive" : null,
    };

    /// <summary>
    /// Rounds times and values to three decimals and keeps the keys in the order given, without
    /// sorting.
    /// </summary>
    private static SceneAnimationTrack Track(string target, string property, params (float Time, float Value)[] keys) => new()
    {
        Target = target,
        Property = property,
        Keys = keys.Select(k => new SceneKeyframe { Time = MathF.Round(k.Time, 3), Value = MathF.Round(k.Value, 3) }).ToList(),
    };

    /// <summary>
    /// Drawn in white so that the tint alone decides the colour. Its 128 pixel size is also the
    /// divisor in Describe's glow scale, so change both together.
    /// </summary>
    private static SKBitmap GlowSprite()
    {
        var bitmap = new SKBitmap(new SKImageInfo(128, 128, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Alpha reaches zero at radius 64, just where the bitmap ends, so no square edge shows.
        using var paint = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, [SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)], [0, 0.35f, 1], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(64, 64, 64, paint);
        return bitmap;
    }

    private static SKBitmap SparkleSprite()
    {
        var bitmap = new SKBitmap(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // Ink.Sparkle is centred on the origin, so the origin moves to the middle of the bitmap.
        // Radius 31 then leaves one pixel free at each tip.
        canvas.Translate(32, 32);
        using (var halo = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 20, [SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp) })
            canvas.DrawCircle(0, 0, 20, halo);
        using var star = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var shape = Ink.Sparkle(31, 0.12f);
        canvas.DrawPath(shape, star);
        return bitmap;
    }
}
