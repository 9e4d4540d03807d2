using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// The pictures of one level scene being decoded on the thread pool. A level picture takes far longer to
/// decode than a frame lasts, so the scene is built at once with empty renderers, and each renderer gets its
/// sprite in the first frame after its picture is ready.
/// </summary>
public sealed class ScenePictures : Behaviour
{
    private readonly List<Pending> mPending = new();

    private sealed class Pending
    {
        public required SpriteRenderer Renderer;
        public required Task<Texture2D?> Decode;
        public required Vector2 Pivot;
        public required float PixelsPerUnit;
        public required string Name;
    }

    /// <summary>True once every picture has been decoded and handed to its renderer (or given up).</summary>
    public bool Done => mPending.Count == 0;

    internal void Add(SpriteRenderer renderer, byte[] png, string name, Vector2 pivot, float pixelsPerUnit)
    {
        var decode = Task.Run(() => Texture2D.FromPng(png, name));
        mPending.Add(new Pending { Renderer = renderer, Decode = decode, Pivot = pivot, PixelsPerUnit = pixelsPerUnit, Name = name });
    }

    /// <summary>Hands every finished picture to its renderer; true when none is left.</summary>
    public bool Poll()
    {
        for (var i = mPending.Count - 1; i >= 0; i--)
        {
            var p = mPending[i];
            if (!p.Decode.IsCompleted)
            {
                continue;
            }

            mPending.RemoveAt(i);
            Texture2D? texture = null;
            if (p.Decode.IsCompletedSuccessfully)
            {
                texture = p.Decode.Result;
            }
            else
            {
                Log.Error("[ScenePictures] cannot decode " + p.Name + ": " + p.Decode.Exception?.GetBaseException().Message);
            }

            if (texture == null || !Component.IsAlive(p.Renderer))
            {
                continue;
            }

            p.Renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), p.Pivot, p.PixelsPerUnit, default, p.Name);
        }

        return mPending.Count == 0;
    }

    /// <summary>Waits for every decode and hands the pictures over; for tools and tests that cannot step frames.</summary>
    public void WaitAll()
    {
        foreach (var p in mPending)
        {
            try
            {
                p.Decode.Wait();
            }
            catch (AggregateException)
            {
                // Reported by Poll.
            }
        }

        Poll();
    }

    protected override void Update()
    {
        if (Poll())
        {
            Enabled = false;
        }
    }
}
