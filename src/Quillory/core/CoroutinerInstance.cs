using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>The host of one routine started by <see cref="Coroutiner"/>; never reused.</summary>
public class CoroutinerInstance : Behaviour
{
    /// <summary>Every live host, oldest first.</summary>
    public static readonly List<CoroutinerInstance> listObjs = new();

    /// <summary>Destroys every host at once and empties the list; their routines are abandoned.</summary>
    public static void ClearAll()
    {
        foreach (var host in listObjs.ToArray())
        {
            SceneObject.DestroyImmediate(host.SceneObject);
        }

        listObjs.Clear();
    }

    public Routine ProcessWork(IEnumerator iterationResult) => StartRoutine(DestroyWhenComplete(iterationResult));

    public IEnumerator DestroyWhenComplete(IEnumerator iterationResult)
    {
        yield return StartRoutine(iterationResult);
        listObjs.Remove(this);
        SceneObject.DestroyImmediate(SceneObject);
    }

    /// <summary>Abandons the routine without telling anyone and destroys the host at once.</summary>
    public void StopWork()
    {
        StopAllRoutines();
        listObjs.Remove(this);
        SceneObject.DestroyImmediate(SceneObject);
    }

    protected override void Awake()
    {
        listObjs.Add(this);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    // A host destroyed by other means (an engine shutdown) must not stay listed as live.
    protected override void OnDestroy() => listObjs.Remove(this);
}
