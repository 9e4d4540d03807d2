using System.Collections;
using quillory.modules.crosspromo;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace quillory.modules.saves;

public static partial class Saves
{
    /// <summary>How long the catch-up waits for the table of promoted games before it goes on without their keys.</summary>
    public const float CROSS_PROMO_WAIT_SECS = 10f;

    internal static readonly IReadOnlyList<string> s_standardFormatKeys = SavesKeyFamilies.StandardKeys.Select(k => k.Key).ToArray();

    internal static readonly IReadOnlyList<string> s_standardFormatKeysToDelete = SavesKeyFamilies.StandardKeys.Where(k => !k.Kept).Select(k => k.Key).ToArray();

    /// <summary>
    /// Copies the known local data into the cloud copy, so that what was written before the player was signed
    /// in reaches the cloud saved game; commits it and calls <paramref name="complete"/>. Runs as a routine: it
    /// returns at its first wait. A cancelled token ends it without <paramref name="complete"/>.
    /// </summary>
    public static void SynchronizeAllLocalData(CancellationToken cancelToken, Action? complete)
    {
        Coroutiner.StartCoroutine(synchronizeAllLocalData(cancelToken, complete));
    }

    /// <summary>Deletes the known local data (never the cloud copy) and flushes, so that a restore does not mix old values with the restored ones.</summary>
    public static void DeleteOldData()
    {
        foreach (var key in s_standardFormatKeysToDelete)
        {
            Prefs.DeleteKey(key);
        }

        var scope = keyScope([]);
        foreach (var range in Enum.GetValues<SavesKeyRange>())
        {
            foreach (var (key, _) in SavesKeyFamilies.Keys(range, true, scope))
            {
                Prefs.DeleteKey(key);
            }
        }

        Prefs.Save();
    }

    private static IEnumerator synchronizeAllLocalData(CancellationToken cancelToken, Action? complete)
    {
        var changed = false;
        foreach (var key in s_standardFormatKeys)
        {
            var asFloat = Prefs.GetFloat(key, -1f);
            if (asFloat != -1f)
            {
                SetCloudFloat(key, asFloat);
                changed = true;
                continue;
            }

            changed |= copy(key, SavesValueKind.Int) || copy(key, SavesValueKind.Text);
        }

        changed |= copyRange(SavesKeyRange.Achievements, keyScope([]));

        var promoted = new List<string>();
        if (GlobalGameData.CrossPromo_Active)
        {
            var delivered = false;
            CrossPromoConfig? table = null;
            GameContext.Current.Get<ICrossPromoTableSource>(() => new CrossPromoTableSource()).GetConfig(t =>
            {
                table = t;
                delivered = true;
            });

            var giveUpAt = GameTime.RealtimeSinceStartup + CROSS_PROMO_WAIT_SECS;
            while (!delivered)
            {
                if (GameTime.RealtimeSinceStartup >= giveUpAt)
                {
                    Log.Warning("[Saves::SynchronizeAllLocalData] no table of promoted games after " + CROSS_PROMO_WAIT_SECS + " s; their keys are left out");
                    break;
                }

                yield return null;
                if (cancelToken.IsCancellationRequested)
                {
                    yield break;
                }
            }

            if (delivered && table != null)
            {
                promoted.AddRange(table.Elements.Select(e => e.PackageIDAndroid));
            }
        }

        var scope = keyScope(promoted);
        foreach (var range in (SavesKeyRange[])[SavesKeyRange.CrossPromo, SavesKeyRange.Days, SavesKeyRange.RegularLevels, SavesKeyRange.LevelTypes, SavesKeyRange.Months])
        {
            changed |= copyRange(range, scope);
        }

        if (changed)
        {
            bool? answer = null;
            SaveCloud(ok => answer = ok);
            while (answer == null)
            {
                yield return null;
                if (cancelToken.IsCancellationRequested)
                {
                    yield break;
                }
            }

            if (answer == true)
            {
                // A second commit, as the catch-up always did; its answer is awaited and not looked at.
                bool? second = null;
                SaveCloud(ok => second = ok);
                while (second == null)
                {
                    yield return null;
                    if (cancelToken.IsCancellationRequested)
                    {
                        yield break;
                    }
                }
            }
        }

        try
        {
            complete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[Saves::SynchronizeAllLocalData] complete:", e);
        }
    }

    private static bool copyRange(SavesKeyRange range, SavesKeyScope scope)
    {
        var changed = false;
        foreach (var (key, kind) in SavesKeyFamilies.Keys(range, false, scope))
        {
            changed |= copy(key, kind);
        }

        return changed;
    }

    /// <summary>Copies one present value into the cloud copy; -1 and "none" are what an absent key reads as.</summary>
    private static bool copy(string key, SavesValueKind kind)
    {
        if (kind == SavesValueKind.Int)
        {
            var value = Prefs.GetInt(key, -1);
            if (value == -1)
            {
                return false;
            }

            SetCloudInt(key, value);
            return true;
        }

        var text = Prefs.GetString(key, "none");
        if (text == "none")
        {
            return false;
        }

        SetCloudString(key, text);
        return true;
    }

    private static SavesKeyScope keyScope(IReadOnlyList<string> crossPromoIds) =>
        new(GameTime.Now, GlobalGameData.MaxLoopLevel, GlobalGameData.DC_ChestDaysCounts?.Length ?? 0, crossPromoIds);
}
