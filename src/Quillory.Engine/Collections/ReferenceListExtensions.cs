using System.Runtime.InteropServices;

namespace Quillory.Engine.Collections;

/// <summary>
/// Search and removal in lists of engine objects by identity. <see cref="List{T}.Remove"/> and
/// <see cref="List{T}.Contains"/> ask every element before the one sought whether it equals it, reading each
/// object on the way; objects come and go while a level plays, and walking hundreds of them through the cache for
/// one removal, or for one check before adding, showed up as a frame of its own.
/// </summary>
internal static class ReferenceListExtensions
{
    /// <summary>Where <paramref name="item"/> itself stands in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfReference<T>(this List<T> list, T item)
        where T : class?
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < span.Length; i++)
        {
            if (ReferenceEquals(span[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Removes <paramref name="item"/> itself from <paramref name="list"/>; false when it was not there.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item)
        where T : class?
    {
        var i = list.IndexOfReference(item);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAt(i);
        return true;
    }
}
