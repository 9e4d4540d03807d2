using System.Collections;
using Quillory.Engine.Diagnostics;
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
        obj.AddComponent<Host>().StartRoutine(run(obj, routine, onFault));
    }

    private static IEnumerator run(SceneObject host, IEnumerator inner, Action? onFault)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(inner);
        while (stack.Count > 0)
        {
            bool moved;
            try
            {
                moved = stack.Peek().MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception("[RoutineHost] routine failed", e);
                onFault?.Invoke();
                break;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            if (stack.Peek().Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            yield return stack.Peek().Current;
        }

        SceneObject.Destroy(host);
    }
}
