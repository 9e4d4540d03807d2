/*
 * Checks that Coroutiner gives each routine a host object of its own and removes it when the
 * routine ends, is stopped or throws. Tests start small iterators, step the harness's host, and
 * watch both the host's scene object and the shared list CoroutinerInstance.listObjs. That list is
 * static, so the checks for its whole content rely on no other routine running.
 */
using System.Collections;
using quillory;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.core;

public sealed class CoroutinerTests : IDisposable
{
    private readonly BootHarness mH = new();

    public void Dispose() => mH.Dispose();

    [Fact]
    public void Each_routine_gets_its_own_host_which_goes_at_once_when_its_routine_ends()
    {
        var a = Coroutiner.StartCoroutine(frames(2));
        var b = Coroutiner.StartCoroutine(frames(4));

        Assert.NotSame(a, b);
        Assert.Equal(new[] { "Coroutiner", "Coroutiner" }, new[] { a.Name, b.Name });
        // The list holds the hosts in the order they were started.
        Assert.Equal(new[] { a, b }, CoroutinerInstance.listObjs);

        // The routine with two yields ends before the one with four, so its host must go while the
        // other stays.
        Assert.True(mH.Host.StepUntil(() => !SceneObject.IsAlive(a.SceneObject), 10));
        Assert.Equal(new[] { b }, CoroutinerInstance.listObjs);
        Assert.True(SceneObject.IsAlive(b.SceneObject));

        Assert.True(mH.Host.StepUntil(() => !SceneObject.IsAlive(b.SceneObject), 10));
        Assert.Empty(CoroutinerInstance.listObjs);
    }

    [Fact]
    public void A_routine_keeps_running_across_a_scene_change()
    {
        SceneManager.Register("next", _ => new SceneObject("thing"));
        var steps = 0;
        IEnumerator counting()
        {
            for (var i = 0; i < 10; i++)
            {
                steps++;
                yield return null;
            }
        }

        var host = Coroutiner.StartCoroutine(counting());
        mH.Host.Step(2);
        SceneManager.LoadSceneAsync("next");
        mH.Host.Step(3);
        Assert.Equal("next", SceneManager.ActiveScene.Name);
        Assert.True(SceneObject.IsAlive(host.SceneObject));
        // Five frames were stepped by now. The range allows for up to two extra runs around the
        // start and the scene change.
        Assert.InRange(steps, 5, 7);

        Assert.True(mH.Host.StepUntil(() => !SceneObject.IsAlive(host.SceneObject), 20));
        // Exactly 10 shows that the scene change neither restarted the routine nor cut it short.
        Assert.Equal(10, steps);
    }

    [Fact]
    public void StopWork_abandons_the_routine_and_removes_its_host()
    {
        var resumed = false;
        IEnumerator waiting()
        {
            yield return null;
            yield return null;
            resumed = true;
        }

        var host = Coroutiner.StartCoroutine(waiting());
        // Stopped before any frame is stepped, while the routine still has yields to pass.
        host.StopWork();

        Assert.False(SceneObject.IsAlive(host.SceneObject));
        Assert.Empty(CoroutinerInstance.listObjs);
        // Five frames are more than the two yields need, so a routine still running would have set
        // the flag.
        mH.Host.Step(5);
        Assert.False(resumed);
    }

    [Fact]
    public void ClearAll_removes_every_host_at_once()
    {
        // ToList runs the query once. Left lazy, each later pass over hosts would start three more
        // routines.
        var hosts = Enumerable.Range(0, 3).Select(_ => Coroutiner.StartCoroutine(frames(100))).ToList();

        CoroutinerInstance.ClearAll();

        Assert.Empty(CoroutinerInstance.listObjs);
        Assert.All(hosts, h => Assert.False(SceneObject.IsAlive(h.SceneObject)));
        // Inactive objects are included, so hosts that were merely switched off would be found as
        // well.
        Assert.Empty(SceneManager.FindObjectsOfType<CoroutinerInstance>(includeInactive: true));
    }

    [Fact]
    public void A_routine_that_throws_still_frees_its_host()
    {
        static IEnumerator broken()
        {
            // The yield comes first, so that the routine can get past its first step and throw on
            // a later one.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        var host = Coroutiner.StartCoroutine(broken());
        Assert.True(mH.Host.StepUntil(() => !SceneObject.IsAlive(host.SceneObject), 10));
        Assert.Empty(CoroutinerInstance.listObjs);
        Assert.True(mH.Logged("routine broke"));
    }

    /// <summary>
    /// Yields n times, one frame each; with 0 it ends on its first step.
    /// </summary>
    private static IEnumerator frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }
}
