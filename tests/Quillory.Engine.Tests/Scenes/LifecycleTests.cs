/*
 * Pins down when the engine calls behaviours, steps routines and moves objects between scenes. The
 * tests build objects, advance a HeadlessHost frame by frame, and compare a log of callbacks or
 * counters with the expected order. Small behaviours do the logging: Recorder and OnlyLate write
 * to static lists, Switcher changes the hierarchy from inside a callback, and Host merely owns
 * routines. Activation and the first step of a routine happen inside the call that asks for them,
 * whereas Destroy and LoadSceneAsync need a step to take effect.
 */
using System.Collections;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;

namespace Quillory.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so tests
    /// do not share a host.
    /// </summary>
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Logs into one static list that outlives a test, so a test that reads it clears it first. Id
    /// is read when a callback runs, so a later change shows up in later entries.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string Id = "";

        protected override void Awake() => Calls.Add(Id + ".Awake");
        protected override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected override void Start() => Calls.Add(Id + ".Start");
        protected override void Update() => Calls.Add(Id + ".Update");
        protected override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_engine_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        Recorder.Calls.Clear();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        // AddComponent runs both callbacks before it returns, so Id is still empty and no name
        // stands before the dot.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        r.Id = "a";

        mHost.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Destroy leaves the object alive for now: the coming frame still gives it Update and
        // LateUpdate, then OnDisable and OnDestroy follow within the same step.
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.Empty(Recorder.Calls);
        mHost.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Calls);

        Recorder.Calls.Clear();
        mHost.Step();
        Assert.Empty(Recorder.Calls);
    }

    /// <summary>
    /// Logs the runtime type's name, so InheritsLate, which declares nothing itself, appears under
    /// its own name when the inherited callback is found.
    /// </summary>
    private class OnlyLate : Behaviour
    {
        public static readonly List<string> Calls = new();

        protected override void LateUpdate() => Calls.Add(GetType().Name + ".LateUpdate");
    }

    private sealed class InheritsLate : OnlyLate
    {
    }

    /// <summary>
    /// Writes to OnlyLate's list so that Start can be ordered against the LateUpdate calls.
    /// </summary>
    private sealed class OnlyStart : Behaviour
    {
        protected override void Start() => OnlyLate.Calls.Add("OnlyStart.Start");
    }

    private sealed class Quiet : Behaviour
    {
    }

    [Fact]
    public void Behaviours_get_the_frame_callbacks_they_or_their_base_classes_have_in_the_order_they_were_added()
    {
        OnlyLate.Calls.Clear();
        var o = new SceneObject("a");
        o.AddComponent<Quiet>();
        o.AddComponent<InheritsLate>();
        var later = new SceneObject("later");
        later.SetActive(false);
        later.AddComponent<OnlyStart>();
        o.AddComponent<OnlyLate>();
        mHost.Step();
        Assert.Equal(new[] { "InheritsLate.LateUpdate", "OnlyLate.LateUpdate" }, OnlyLate.Calls);

        OnlyLate.Calls.Clear();
        later.SetActive(true);
        mHost.Step();
        // The order of adding counts within one kind of callback; Start still precedes LateUpdate,
        // although OnlyStart was added after InheritsLate.
        Assert.Equal(new[] { "OnlyStart.Start", "InheritsLate.LateUpdate", "OnlyLate.LateUpdate" }, OnlyLate.Calls);
    }

    [Fact]
    public void An_inactive_object_awakes_only_when_activated()
    {
        Recorder.Calls.Clear();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Recorder>().Id = "c";
        mHost.Step();
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        // No step is needed, because SetActive reaches the child before it returns. Cutting at the
        // dot drops the "c" that was set before activation.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Calls.Select(s => s[s.IndexOf('.')..]));
        Recorder.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);
    }

    /// <summary>Switches another object on from its own enable, and moves its object's first child to the end.</summary>
    private sealed class Switcher : Behaviour
    {
        public SceneObject? Other;

        protected override void OnEnable()
        {
            Recorder.Calls.Add("switch.OnEnable");
            Other?.SetActive(true);
            if (Transform.ChildCount > 1)
            {
                Transform.GetChild(0).SetAsLastSibling();
            }
        }
    }

    [Fact]
    public void Switching_objects_on_from_an_enable_callback_reaches_every_child_once()
    {
        Recorder.Calls.Clear();
        var root = new SceneObject("root");
        root.SetActive(false);
        var other = new SceneObject("other");
        other.SetActive(false);
        new SceneObject("o1", other.Transform).AddComponent<Recorder>().Id = "o1";
        new SceneObject("o2", other.Transform).AddComponent<Recorder>().Id = "o2";
        // Switcher is added before root's Recorder, so the other object is enabled and the
        // children are reordered before that Recorder gets its turn.
        root.AddComponent<Switcher>().Other = other;
        root.AddComponent<Recorder>().Id = "root";
        new SceneObject("c1", root.Transform).AddComponent<Recorder>().Id = "c1";
        new SceneObject("c2", root.Transform).AddComponent<Recorder>().Id = "c2";

        root.SetActive(true);

        // The other object's children are enabled inside the root's propagation, which then goes on with its own
        // components and with its children in their order after the move.
        Assert.Equal(new[] { "switch.OnEnable", "o1.OnEnable", "o2.OnEnable", "root.OnEnable", "c2.OnEnable", "c1.OnEnable" }, Recorder.Calls.Where(c => c.EndsWith(".OnEnable", StringComparison.Ordinal)));
        Recorder.Calls.Clear();
        root.SetActive(false);
        // Switching off follows the children's new order, c2 before c1. Switcher has no OnDisable
        // and leaves no entry.
        Assert.Equal(new[] { "root.OnDisable", "c2.OnDisable", "c1.OnDisable" }, Recorder.Calls);
    }

    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void Routines_and_awaited_tasks_stop_with_their_owner()
    {
        var o = new SceneObject("owner");
        var host = o.AddComponent<Host>();
        var routineSteps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }

        var routine = host.StartRoutine(Body());
        var taskSteps = 0;
        async Task Loop(CancellationToken token)
        {
            while (!token.IsCancellationRequested)
            {
                taskSteps++;
                await GameTask.NextFrame(token);
            }
        }

        var task = Loop(host.DestroyCancellation);
        mHost.Step(3);
        // The first step runs inside StartRoutine and one more follows per frame: 1 + 3 = 4. The
        // task also counts once before its first await; its range accepts one resumption fewer.
        Assert.Equal(4, routineSteps);
        Assert.InRange(taskSteps, 3, 4);

        SceneObject.Destroy(o);
        // Destruction waits for the end of the frame, so both loops may still advance here. The
        // counts are taken afterwards and must then hold for five more frames.
        mHost.Step(2);
        var (r, t) = (routineSteps, taskSteps);
        mHost.Step(5);
        Assert.Equal(r, routineSteps);
        Assert.Equal(t, taskSteps);
        Assert.True(routine.IsDone);
        // IsCompleted is also true for a cancelled task, so the loop may end by seeing the token
        // or by an exception from NextFrame.
        Assert.True(task.IsCompleted);
    }

    // Where the routine throws: in the step StartRoutine runs at once, a few frames in, or inside a nested routine.
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void A_routine_that_throws_ends_and_hands_its_exception_to_the_fault_callback(int framesBeforeThrow, bool nested)
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var boom = new InvalidOperationException("boom");
        IEnumerator Thrower()
        {
            for (var i = 0; i < framesBeforeThrow; i++)
            {
                log.Add("frame");
                yield return null;
            }

            throw boom;
        }

        IEnumerator Outer()
        {
            yield return Thrower();
            log.Add("after the nested routine");
        }

        var faults = new List<Exception>();
        var routine = host.StartRoutine(nested ? Outer() : Thrower(), faults.Add);
        // The three frames beyond the throw give a repeated report or a further step time to show.
        // With 0 frames the exception arises inside StartRoutine, which must still return a
        // routine.
        mHost.Step(framesBeforeThrow + 3);

        Assert.Same(boom, Assert.Single(faults));
        Assert.True(routine.IsDone);
        Assert.True(routine.IsFaulted);
        Assert.Equal(framesBeforeThrow, log.Count);
        // A fault in the nested routine ends the outer one as well, so the code after its yield is
        // not reached.
        Assert.DoesNotContain("after the nested routine", log);
    }

    [Fact]
    public void A_fault_callback_that_throws_is_logged_and_the_frame_goes_on()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        IEnumerator Thrower()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var other = 0;
        IEnumerator Counter()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }

        var faulty = host.StartRoutine(Thrower(), _ => throw new InvalidOperationException("the callback fails too"));
        var ticking = host.StartRoutine(Counter());
        mHost.Step(3);

        Assert.True(faulty.IsFaulted);
        Assert.False(ticking.IsDone);
        // One step at the start and three frames make 4, so the other routine also ran in the
        // frame where the callback threw.
        Assert.Equal(4, other);
    }

    [Fact]
    public void Waits_follow_game_and_real_time()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("game");
            yield return new WaitForSecondsRealtime(0.5f);
            log.Add("real");
            yield return Nested();
            log.Add("after");
        }

        IEnumerator Nested()
        {
            yield return new WaitForFrames(2);
            log.Add("nested");
        }

        host.StartRoutine(Body());
        // Stops at 0.45 s, short of the 0.5 s wait; the next call reaches 0.55 s and passes it.
        mHost.StepSeconds(0.45);
        Assert.Empty(log);
        mHost.StepSeconds(0.1);
        Assert.Equal(new[] { "game" }, log);
        // The realtime wait began between 0.5 and 0.55 s and is over by 1.05 s, the total reached
        // here. The three frames after it cover the nested wait of two. The test does not sleep,
        // so the host's steps have to supply the time.
        mHost.StepSeconds(0.5);
        mHost.Step(3);
        Assert.Equal(new[] { "game", "real", "nested", "after" }, log);
    }

    [Fact]
    public void Loading_a_scene_keeps_only_the_kept_objects()
    {
        SceneManager.Register("one", _ =>
        {
            new SceneObject("dropped");
            SceneObject.DontDestroyOnLoad(new SceneObject("kept"));
        });
        SceneManager.Register("two", _ => new SceneObject("fresh"));
        SceneManager.LoadSceneNow("one");
        // Scene one is already built when LoadSceneNow returns, so there is something to drop and
        // something to keep. The asynchronous load finishes in the next step, not in this call.
        var op = SceneManager.LoadSceneAsync("two");
        Assert.False(op.IsDone);
        mHost.Step();
        Assert.True(op.IsDone);
        Assert.Equal("two", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.Find("kept"));
        Assert.NotNull(SceneManager.Find("fresh"));
        Assert.Null(SceneManager.Find("dropped"));
    }

    [Fact]
    public void A_moved_hierarchy_takes_every_object_below_it_to_its_new_scene()
    {
        var root = new SceneObject("root");
        var piece = new SceneObject("piece", root.Transform);
        var cell = new SceneObject("cell", piece.Transform);
        var glow = new SceneObject("glow", cell.Transform);
        var active = SceneManager.ActiveScene;
        Assert.All(new[] { root, piece, cell, glow }, o => Assert.Same(active, o.Scene));

        // Kept across loads: the whole hierarchy goes along, however deep.
        SceneObject.DontDestroyOnLoad(glow);
        // glow is the deepest object, so the call has to reach up to the root and take the
        // ancestors along.
        Assert.All(new[] { root, piece, cell, glow }, o => Assert.Same(SceneManager.PersistentScene, o.Scene));

        // Taken out to a root of its own, then put under an object of the kept scene again.
        piece.Transform.SetParent(null);
        Assert.All(new[] { piece, cell, glow }, o => Assert.Same(active, o.Scene));
        Assert.Same(SceneManager.PersistentScene, root.Scene);
        cell.Transform.SetParent(root.Transform);
        Assert.All(new[] { cell, glow }, o => Assert.Same(SceneManager.PersistentScene, o.Scene));
        // piece is no longer above cell, so moving cell leaves it in the active scene.
        Assert.Same(active, piece.Scene);
    }
}
