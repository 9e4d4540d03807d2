using System.Numerics;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Input;

namespace Quillory.Engine.Tests.Input;

public sealed class PointerEventQueueTests
{
    private static readonly Vector2 At = new(10, 20);

    // Raw edges as the X server reported them since the last frame ("d" down, "u" up), the button's state the
    // window library holds now (it held the same as the queue before), and the states the next frames then see
    // ("D" held, "u" up).
    [Theory]
    [InlineData(false, "", false, "uu")]
    [InlineData(false, "", true, "DD")]
    [InlineData(true, "", false, "uu")]
    [InlineData(false, "du", false, "Duu")]
    [InlineData(false, "dudu", false, "DuDuu")]
    // Raw edges the library's state already showed are not played again.
    [InlineData(true, "d", true, "DD")]
    [InlineData(true, "du", false, "uu")]
    // A quick release and press while held.
    [InlineData(true, "ud", true, "uDD")]
    // The library has not read the raw events yet: its older state does not undo them.
    [InlineData(false, "d", false, "DD")]
    [InlineData(true, "u", true, "uu")]
    [InlineData(false, "du", true, "Duu")]
    public void Edges_become_one_frame_each(bool heldBefore, string raw, bool heldNow, string frames)
    {
        var queue = new PointerEventQueue();
        if (heldBefore)
        {
            queue.Add(At, true);
            queue.Next(At);
        }

        RaylibHost.QueueEdges(queue, At, Raw(raw), heldBefore, heldNow);

        Assert.Equal(frames, Frames(queue, frames.Length));
        Assert.Equal(0, queue.Pending);
    }

    // Frame after frame: the raw edges of each frame and the library's state then ("D" held, "u" up), and what the
    // game sees. A drag with the library a frame behind the raw events must stay held from its press to its release.
    [Theory]
    [InlineData("d,,,u,,", "uDDDuu", "DDDuuu")]
    [InlineData(",,,,,", "uDDDuu", "uDDDuu")]
    [InlineData("d,,,,,", "uuDDDu", "DDDDDu")]
    [InlineData("du,,", "uuuu", "Duuu")]
    public void The_frames_follow_the_raw_events_and_the_library_only_where_they_missed_an_edge(string rawPerFrame, string library, string frames)
    {
        var queue = new PointerEventQueue();
        var libraryHeld = false;
        var seen = "";
        var raws = rawPerFrame.Split(',');
        for (var i = 0; i < frames.Length; i++)
        {
            var now = library[i] == 'D';
            RaylibHost.QueueEdges(queue, At, Raw(i < raws.Length ? raws[i] : ""), libraryHeld, now);
            libraryHeld = now;
            seen += Frames(queue, 1);
        }

        Assert.Equal(frames, seen);
    }

    private static List<RawEdge> Raw(string edges) => edges.Select(c => new RawEdge(c == 'd', null)).ToList();

    [Fact]
    public void A_quick_click_lands_where_the_server_saw_the_pointer_not_where_the_library_last_had_it()
    {
        // The pointer was moved from At to Click and clicked before the window library read the move.
        var click = new Vector2(300, 400);
        var queue = new PointerEventQueue();

        RaylibHost.QueueEdges(queue, At, [new RawEdge(true, click), new RawEdge(false, click)], heldBefore: false, heldNow: false);

        Assert.Equal((click, true), queue.Next(At));
        Assert.Equal((click, false), queue.Next(At));
        Assert.False(queue.Next(At).Held);
    }

    private static string Frames(PointerEventQueue queue, int count) =>
        string.Concat(Enumerable.Range(0, count).Select(_ => queue.Next(At).Held ? 'D' : 'u'));

    [Fact]
    public void A_flood_of_clicks_is_cut_to_the_capacity_and_the_button_ends_up()
    {
        var queue = new PointerEventQueue();
        for (var i = 0; i < 50; i++)
        {
            queue.AddClick(new Vector2(i, 0));
        }

        Assert.True(queue.Pending <= PointerEventQueue.Capacity);
        var last = (Position: Vector2.Zero, Held: true);
        while (queue.Pending > 0)
        {
            last = queue.Next(Vector2.Zero);
        }

        Assert.False(last.Held);
        Assert.Equal(new Vector2(49, 0), last.Position);
        Assert.False(queue.Next(Vector2.Zero).Held);
    }
}
