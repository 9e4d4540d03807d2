using System.Collections;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>Runs a routine for static code on a host object of its own, which survives scene changes and goes when the routine ends.</summary>
public static class Coroutiner
{
    public const string HOST_NAME = "Coroutiner";

    public static CoroutinerInstance StartCoroutine(IEnumerator iterationResult)
    {
        var host = new SceneObject(HOST_NAME).AddComponent<CoroutinerInstance>();
        host.ProcessWork(iterationResult);
        return host;
    }
}
