using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// The pictures of one level scene, decoded on the thread pool. A level picture takes longer to decode than a
/// frame lasts, so each renderer gets a texture of the picture's size at once (the board can be cut from it
/// straight away) and the texture gets its pixels in the first frame after the decode is done.
/// </summary>
public sealed class ScenePictures : Behaviour
{
    private readonly List<Pending> mPending = new();
    private readonly HashSet<SpriteRenderer> mFailed = new();
    private Task? mFirst;

    private sealed class Pending
    {
        public required SpriteRenderer Renderer;
        public required Texture2D Texture;
        public required Task<byte[]?> Decode;
        public required string Name;
    }

    /// <summary>True once every picture has its pixels (or was given up).</summary>
    public bool Done => mPending.Count == 0;

    /// <summary>
    /// Starts decoding <paramref name="png"/> for <paramref name="renderer"/>; false, logged, when it is not a
    /// PNG at all. A <paramref name="first"/> picture (the level picture, which the board waits for) is decoded
    /// alone; the others start once it is done.
    /// </summary>
    internal bool Add(SpriteRenderer renderer, byte[] png, string name, Vector2 pivot, float pixelsPerUnit, bool first = false)
    {
        if (!PngCodec.TryReadSize(png, out var width, out var height))
        {
            Log.Error("[ScenePictures] " + name + " is not a picture");
            mFailed.Add(renderer);
            return false;
        }

        var texture = new Texture2D(width, height) { Name = name };
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, width, height), pivot, pixelsPerUnit, default, name);
        byte[]? decodeNow()
        {
            if (PngCodec.TryDecode(png, out var w, out var h, out var rgba, out var error) && w == width && h == height)
            {
                return rgba;
            }

            Log.Error("[ScenePictures] cannot decode " + name + ": " + error);
            return null;
        }

        Task<byte[]?> decode;
        if (first || mFirst == null)
        {
            decode = Task.Run(decodeNow);
            if (first)
            {
                mFirst = decode;
            }
        }
        else
        {
            decode = mFirst.ContinueWith(_ => decodeNow(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        mPending.Add(new Pending { Renderer = renderer, Texture = texture, Decode = decode, Name = name });
        return true;
    }

    /// <summary>True while the picture of <paramref name="renderer"/> is still being decoded.</summary>
    public bool IsPending(SpriteRenderer renderer)
    {
        foreach (var p in mPending)
        {
            if (ReferenceEquals(p.Renderer, renderer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the picture of <paramref name="renderer"/> could not be decoded.</summary>
    public bool HasFailed(SpriteRenderer renderer) => mFailed.Contains(renderer);

    /// <summary>Hands every finished picture its pixels; true when none is left.</summary>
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
            var rgba = p.Decode.IsCompletedSuccessfully ? p.Decode.Result : null;
            if (rgba == null)
            {
                mFailed.Add(p.Renderer);
                continue;
            }

            p.Texture.TakePixels(rgba);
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
#pragma warning disable RS0030 // tools and tests that step no frames
                p.Decode.Wait();
#pragma warning restore RS0030
            }
            catch (AggregateException)
            {
                // The decode logs its own failure; Poll marks it.
            }
        }

        Poll();
    }

    // The pictures are decoded off the main thread and looked for a few times a second.
    protected override double SecondsToNextUpdate => 1.0 / Quillory.Engine.Backends.FrameSchedule.RestFrameRate;

    protected override void Update()
    {
        if (Poll())
        {
            Enabled = false;
        }
    }
}
