using System.Collections.Concurrent;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Content;

/// <summary>
/// Packaged resources, looked up by path without extension below <see cref="Root"/> (the game's "Resources"
/// folder copied beside the program). Texts are cached: the packaged files never change while the game runs.
/// </summary>
public static class Resources
{
    private static readonly string[] sTextExtensions = [".json", ".txt", ".bytes", ""];
    private static readonly ConcurrentDictionary<string, string?> sTextCache = new(StringComparer.Ordinal);
    private static string sRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static string Root
    {
        get => sRoot;
        set
        {
            sRoot = Path.GetFullPath(value);
            sTextCache.Clear();
        }
    }

    /// <summary>The text of the resource at <paramref name="path"/>, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        return sTextCache.GetOrAdd(path, static p =>
        {
            var file = FindFile(p, sTextExtensions);
            if (file == null)
            {
                return null;
            }

            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("[Resources::LoadText] cannot read " + p + ": " + e.Message);
                return null;
            }
        });
    }

    /// <summary>The bytes of the resource at <paramref name="path"/> with one of <paramref name="extensions"/>, or null.</summary>
    public static byte[]? LoadBytes(string path, params string[] extensions)
    {
        var file = FindFile(path, extensions.Length == 0 ? [""] : extensions);
        if (file == null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Resources::LoadBytes] cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The full file path of a resource, or null when it does not exist (or would lie outside the root).</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path))
        {
            return null;
        }

        var root = sRoot;
        var basePath = Path.GetFullPath(Path.Combine(root, path));
        if (!basePath.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static void ClearCache() => sTextCache.Clear();
}
