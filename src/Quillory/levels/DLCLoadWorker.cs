using System.Collections;
using Quillory.Engine.Diagnostics;

namespace quillory.services;

/// <summary>
/// What the download workers share: the level they fetch, the callbacks of every caller joined to
/// the download, the progress of its two files, and the write of a whole file on a pool thread.
/// </summary>
public abstract class DLCLoadWorker
{
    public int Level;
    public LevelTypes LevelType;
    public List<Action<bool>?> mCompleteCallbacks = new();
    public float mLoadProgressManifest;
    public float mLoadProgressBundle;

    public float LoadProgress => (mLoadProgressManifest + mLoadProgressBundle) / 2f;

    /// <summary>The running workers of one class and its progress listeners, kept in the game context.</summary>
    internal sealed class Registry<T>
        where T : DLCLoadWorker
    {
        public readonly List<T> Active = new();
        public Action<int, LevelTypes, float>? Progress;
    }

    /// <summary>Joins a running worker of the same level and type, or registers and starts this one.</summary>
    internal static void JoinOrStart<T>(T worker, Action<bool>? completeCallback, Func<T, IEnumerator> routine)
        where T : DLCLoadWorker
    {
        var registry = GameContext.Current.Get<Registry<T>>();
        foreach (var running in registry.Active)
        {
            if (running.Level == worker.Level && running.LevelType == worker.LevelType)
            {
                running.mCompleteCallbacks.Add(completeCallback);
                return;
            }
        }

        worker.mCompleteCallbacks.Add(completeCallback);
        registry.Active.Add(worker);
        Coroutiner.StartCoroutine(guarded(worker, routine(worker)));
    }

    /// <summary>Ends the worker: listeners see 1 after a success, it leaves the registry, then every caller hears the outcome in order.</summary>
    internal void finish<T>(T self, bool success, Action? completeEvent)
        where T : DLCLoadWorker
    {
        var registry = GameContext.Current.Get<Registry<T>>();
        if (success)
        {
            mLoadProgressManifest = 1f;
            mLoadProgressBundle = 1f;
            registry.Progress?.Invoke(Level, LevelType, LoadProgress);
        }

        registry.Active.Remove(self);
        completeEvent?.Invoke();
        foreach (var callback in mCompleteCallbacks.ToArray())
        {
            try
            {
                callback?.Invoke(success);
            }
            catch (Exception e)
            {
                Log.Exception("[DLCLoadWorker] callback failed", e);
            }
        }
    }

    internal abstract void Fail();

    /// <summary>Writes the whole file through a temporary one, so a failed or cut write never leaves half a file under the real name.</summary>
    internal static bool writeWholeFile(string fileName, byte[] bytes, string errorLog)
    {
        var temp = fileName + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fileName)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, fileName, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(errorLog + e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception)
            {
            }

            return false;
        }
    }

    /// <summary>Runs a file write on a pool thread; the routine polls the returned task once per frame.</summary>
    internal static Task<bool> writeOnPool(Func<bool> write) => Task.Run(write);

    internal static IEnumerator waitForTask(Task task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }
    }

    /// <summary>A download of one file through the source loader: the bytes, or null when nothing (or nothing at all) came.</summary>
    internal sealed class Fetch
    {
        public bool Done;
        public byte[]? Bytes;

        public static Fetch Start(string url, bool tryRepeat, Action<float> progress)
        {
            var fetch = new Fetch();
            new SourceLoader().LoadData(url, tryRepeat, progress, r =>
            {
                fetch.Bytes = r?.Data is { Length: > 0 } data ? data : null;
                fetch.Done = true;
            });
            return fetch;
        }
    }

    /// <summary>An exception inside the routine must still free the download and answer its callers.</summary>
    private static IEnumerator guarded(DLCLoadWorker worker, IEnumerator inner)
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
                Log.Exception("[DLCLoadWorker] download of level " + worker.Level + " (" + worker.LevelType + ") failed", e);
                worker.Fail();
                yield break;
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
    }
}
