using System.Numerics;
using Quillory.Engine.Backends.Raylib;
using Quillory.Engine.Input;

namespace Quillory.Engine.Tests.Input;

public sealed class PointerEventQueueTests
{
    private static readonly Vector2 At = new(10, 20);

    // Raw edges as the X server reported them since the last frame ("d" down, "u" up), the button's state the
    // window library holds now, and the states the next frames then see ("D" held, "u" up).
    [Theory]
    [InlineData(false, "", false, "uu")]
    [InlineData(false, "", true, "DD")]
    [InlineData(false, "du", false, "Duu")]
    [InlineData(false, "dudu", false, "DuDuu")]
    // Raw edges the library's state already showed are not played again.
    [InlineData(true, "d", true, "DD")]
    [InlineData(true, "du", false, "uu")]
    // A quick release and press while held.
    [InlineData(true, "ud", true, "uDD")]
    // The raw events are behind the library or ahead of it: its state is where the frames end.
    [InlineData(false, "d", false, "Duu")]
    [InlineData(false, "du", true, "DuDD")]
    public void Edges_become_one_frame_each_and_end_at_the_state_the_window_holds(bool heldBefore, string raw, bool heldNow, string frames)
    {
        var queue = new PointerEventQueue();
        if (heldBefore)
        {
            queue.Add(At, true);
            queue.Next(At);
        }

        RaylibHost.QueueEdges(queue, At, raw.Select(c => c == 'd').ToList(), heldNow);

        var seen = string.Concat(frames.Select(_ => queue.Next(At).Held ? 'D' : 'u'));
        Assert.Equal(frames, seen);
        Assert.Equal(0, queue.Pending);
    }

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
