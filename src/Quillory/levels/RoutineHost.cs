using System.Collections;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>
/// Runs a routine for code that has no behaviour of its own, on a host object kept across scene
/// loads and destroyed when the routine ends. An exception inside the routine is logged and
/// reported to <c>onFault</c>, so a caller waiting for an answer always gets one.
/// </summary>
internal static class RoutineHost
{
    private sealed class Host : Behaviour
    {
    }

    public static void Start(IEnumerator routine, Action? onFault = null)
    {
        var obj = new SceneObject("RoutineHost");
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<Host>().StartRoutine(run(obj, routine), _ =>
        {
            SceneObject.Destroy(obj);
            onFault?.Invoke();
        });
    }

    private static IEnumerator run(SceneObject host, IEnumerator inner)
    {
        yield return inner;
        SceneObject.Destroy(host);
    }
}
