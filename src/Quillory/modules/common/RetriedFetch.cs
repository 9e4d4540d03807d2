using System.Collections;
using quillory.ui;

namespace quillory.modules.common;

/// <summary>
/// A day's content asked of the server again for as long as the player chooses to retry. After a miss an
/// optional online check tells content the server lacks (online) from content out of reach (offline, the
/// player is asked again).
/// </summary>
public sealed class RetriedFetch<T>
    where T : class
{
    /// <summary>The content, once <see cref="End"/> is <see cref="RetriedFetchEnd.Fetched"/>.</summary>
    public T? Value { get; private set; }

    public RetriedFetchEnd End { get; private set; }

    /// <summary>
    /// The fetch, one frame a poll. Step it from the caller's own routine (not as a nested routine), so that
    /// what a port throws reaches the caller's guard.
    /// </summary>
    public IEnumerator Run(Action<Action<T?>> fetch, Action<Action<NeedLoadLevelScreenOkClickType>> askRetry, Action<Action<bool>>? checkOnline = null)
    {
        while (true)
        {
            T? got = null;
            var answered = false;
            fetch(v =>
            {
                got = v;
                answered = true;
            });
            while (!answered)
            {
                yield return null;
            }

            if (got != null)
            {
                Value = got;
                End = RetriedFetchEnd.Fetched;
                yield break;
            }

            if (checkOnline != null)
            {
                bool? online = null;
                checkOnline(o => online = o);
                while (online == null)
                {
                    yield return null;
                }

                if (online == true)
                {
                    End = RetriedFetchEnd.MissingOnline;
                    yield break;
                }
            }

            NeedLoadLevelScreenOkClickType? retry = null;
            askRetry(a => retry = a);
            while (retry == null)
            {
                yield return null;
            }

            if (retry == NeedLoadLevelScreenOkClickType.Close)
            {
                End = RetriedFetchEnd.Closed;
                yield break;
            }
        }
    }
}
