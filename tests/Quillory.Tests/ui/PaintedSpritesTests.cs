/*
 * Checks how PaintedSprites shares one painting per key between a blocking request, Get, and a
 * deferred one, GetLater. Each test installs a PostedWork context before it builds the cache, so a
 * finished sprite lands in a queue that the test drains with RunNext. Gates hold the worker inside
 * the paint function, which lets the test decide when a painting may finish. The paint count then
 * shows that the key was painted once.
 */
using System.Collections.Concurrent;
using quillory.ui;
using Quillory.Engine.Rendering;

namespace Quillory.Tests.ui;

public class PaintedSpritesTests
{
    private static readonly TimeSpan sBound = TimeSpan.FromSeconds(10);

    /// <summary>Keeps what workers post, so the test runs it where and when it chooses.</summary>
    private sealed class PostedWork : SynchronizationContext
    {
        public BlockingCollection<(SendOrPostCallback Callback, object? State)> Posted { get; } = new();

        /// <summary>
        /// Runs on the posting thread, so it only queues; calling back here would hand the sprite
        /// over on the worker.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Posted.Add((d, state));

        public void RunNext()
        {
            // Blocks until something is posted or ten seconds pass, so a lost hand-over fails the
            // test and does not hang it.
            Assert.True(Posted.TryTake(out var work, sBound), "nothing was handed back to the main thread");
            work.Callback(work.State);
        }
    }

    [Fact]
    public void A_sprite_painted_later_never_holds_the_caller_up_and_is_painted_once()
    {
        using var bed = new UiBed();
        var before = SynchronizationContext.Current;
        var main = new PostedWork();
        SynchronizationContext.SetSynchronizationContext(main);
        try
        {
            var sprites = new PaintedSprites();
            using var gate = new ManualResetEventSlim();
            var paints = 0;
            var painter = -1;
            var caller = Environment.CurrentManagedThreadId;
            byte[] paint()
            {
                Interlocked.Increment(ref paints);
                painter = Environment.CurrentManagedThreadId;
                Assert.True(gate.Wait(sBound));
                return new byte[4 * 4 * 4];
            }

            Sprite? handed = null;
            var handedOn = -1;
            sprites.GetLater("picture", paint, px => SpritePainter.Simple(4, 4, px), s =>
            {
                handed = s;
                handedOn = Environment.CurrentManagedThreadId;
            });

            // The painting waits on the gate: had it run here, this line would not be reached before it opened.
            Assert.Null(handed);
            gate.Set();
            main.RunNext();

            Assert.NotNull(handed);
            Assert.Equal(caller, handedOn);
            Assert.NotEqual(caller, painter);

            // Asked for again, at once or later, it is the same sprite and no second painting.
            Assert.Same(handed, sprites.Get("picture", paint, px => SpritePainter.Simple(4, 4, px)));
            // No RunNext follows, because a sprite that is ready reaches its callback before
            // GetLater returns.
            Sprite? again = null;
            sprites.GetLater("picture", paint, px => SpritePainter.Simple(4, 4, px), s => again = s);
            Assert.Same(handed, again);
            Assert.Equal(1, paints);
        }
        finally
        {
            // The test runner may reuse this thread, and a context left behind would queue later
            // work where nothing runs it.
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    [Fact]
    public void A_sprite_asked_for_while_a_worker_paints_it_waits_for_that_painting()
    {
        using var bed = new UiBed();
        var before = SynchronizationContext.Current;
        var main = new PostedWork();
        SynchronizationContext.SetSynchronizationContext(main);
        try
        {
            var sprites = new PaintedSprites();
            using var started = new ManualResetEventSlim();
            using var gate = new ManualResetEventSlim();
            var paints = 0;
            byte[] paint()
            {
                Interlocked.Increment(ref paints);
                started.Set();
                Assert.True(gate.Wait(sBound));
                return new byte[2 * 2 * 4];
            }

            Sprite? handed = null;
            sprites.GetLater("picture", paint, px => SpritePainter.Simple(2, 2, px), s => handed = s);
            // Without this wait Get could come before the worker has begun, and the test would not
            // cover a painting under way.
            Assert.True(started.Wait(sBound));
            // Opened from another thread because Get can block this one, and paint returns only
            // after the gate opens.
            _ = Task.Run(() => gate.Set());

            var now = sprites.Get("picture", paint, px => SpritePainter.Simple(2, 2, px));
            // The callback runs after Get has already returned, and must still receive that same
            // sprite.
            main.RunNext();

            Assert.Same(now, handed);
            Assert.Equal(1, paints);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }
}
