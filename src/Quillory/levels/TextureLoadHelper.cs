using System.Collections;
using System.Numerics;
using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;

namespace quillory;

/// <summary>
/// Takes the picture of a preview archive on the device for the requests that want it. However many
/// requests wait for one archive file, it is opened once; a load whose requests all went inactive
/// stops at the next frame.
/// </summary>
public static class TextureLoadHelper
{
    /// <summary>The requests waiting for each archive file being loaded, by full path, in arrival order.</summary>
    public static Dictionary<string, List<TextureLoadRequest>> s_waitRequestsDict => GameContext.Current.Get<WaitRequests>().ByPath;

    /// <summary>The picture of the archive at the content folder's bundles root joined with the request's path.</summary>
    public static void LoadTextureFromBundleLocalDLC(TextureLoadRequest loadRequest) =>
        enqueue(FileUtils.PathCombine(FileUtils.GetDLCPathBundles(), loadRequest.Path), loadRequest);

    /// <summary>The picture of the packaged archive of the request's path.</summary>
    public static void LoadTextureFromBundleLocalStreamingAssets(TextureLoadRequest loadRequest) =>
        enqueue(FileUtils.PathCombine(FileUtils.GetLocalPathBundles(), loadRequest.Path + FileUtils.PACKAGED_ARCHIVE_EXTENSION), loadRequest);

    /// <summary>Drops the inactive requests of the file's entry (and the entry when none is left); true when any remains.</summary>
    public static bool ExistsActiveRequests(string path)
    {
        var waiting = s_waitRequestsDict;
        if (!waiting.TryGetValue(path, out var requests))
        {
            return false;
        }

        requests.RemoveAll(static r => !r.IsActive);
        if (requests.Count == 0)
        {
            waiting.Remove(path);
            return false;
        }

        return true;
    }

    public static IEnumerator LoadTextureFromBundleCoroutine(string path)
    {
        if (!ExistsActiveRequests(path))
        {
            yield break;
        }

        // A packaged archive may still have to be made; a content-folder one is there or not.
        var packaged = path.EndsWith(FileUtils.PACKAGED_ARCHIVE_EXTENSION, StringComparison.Ordinal);
        if (packaged)
        {
            var ensuring = GameContext.Current.Get<IPackagedContent>(static () => new ShippedPackagedContent()).EnsureAsync(path);
            while (!ensuring.IsCompleted)
            {
                if (!ExistsActiveRequests(path))
                {
                    yield break;
                }

                yield return null;
            }
        }

        // Checking, unpacking and decoding run off the main thread; the result is polled once per frame.
        var pairs = KeptFiles.SoundPairs();
        var opening = Task.Run(() => open(path, pairs));
        while (!opening.IsCompleted)
        {
            if (!ExistsActiveRequests(path))
            {
                yield break;
            }

            yield return null;
        }

        var picture = opening.IsCompletedSuccessfully ? opening.Result.Picture : null;
        if (picture == null)
        {
            Log.Info(string.Format("error bundle sourceURL = {0};", path));
            if (packaged && opening.IsCompletedSuccessfully && opening.Result.Refused)
            {
                // The next request for the picture finds it made again.
                _ = GameContext.Current.Get<IPackagedContent>(static () => new ShippedPackagedContent()).RepairAsync(path);
            }

            s_waitRequestsDict.Remove(path);
            yield break;
        }

        var sprite = Sprite.Create(picture.Value.Texture, new Rect(0f, 0f, picture.Value.Texture.Width, picture.Value.Texture.Height), new Vector2(0.5f, 0.5f), 100f, default, picture.Value.Name);
        if (s_waitRequestsDict.Remove(path, out var requests))
        {
            foreach (var request in requests)
            {
                if (request.IsActive && request.CompleteCallback != null)
                {
                    request.CompleteCallback(sprite);
                }
            }
        }
    }

    private static void enqueue(string path, TextureLoadRequest request)
    {
        var waiting = s_waitRequestsDict;
        if (waiting.TryGetValue(path, out var requests))
        {
            requests.Add(request);
            return;
        }

        waiting[path] = [request];
        Coroutiner.StartCoroutine(LoadTextureFromBundleCoroutine(path));
    }

    /// <summary>The picture of the archive, or null; refused when the file was there but the reader could not use it.</summary>
    private static ((Texture2D Texture, string Name)? Picture, bool Refused) open(string path, KeptFiles.CheckedPairs pairs)
    {
        var needsCheck = !path.EndsWith(FileUtils.PACKAGED_ARCHIVE_EXTENSION, StringComparison.Ordinal) || File.Exists(path + ContentManifest.Extension);
        if (needsCheck && !KeptFiles.IsSoundPair(path, pairs))
        {
            return (null, false);
        }

        var preview = PreviewArchive.Load(path, out var refused);
        if (preview == null)
        {
            // Damaged whatever its stamp says: a content-folder copy is deleted, to be fetched again.
            if (refused)
            {
                KeptFiles.DropRefused(path, pairs, delete: !path.EndsWith(FileUtils.PACKAGED_ARCHIVE_EXTENSION, StringComparison.Ordinal));
            }

            return (null, refused);
        }

        var texture = Texture2D.FromPng(preview.Image, preview.Description.Name);
        return (texture == null ? null : (texture, preview.Description.Name), false);
    }

    private sealed class WaitRequests
    {
        public readonly Dictionary<string, List<TextureLoadRequest>> ByPath = new(StringComparer.Ordinal);
    }
}
