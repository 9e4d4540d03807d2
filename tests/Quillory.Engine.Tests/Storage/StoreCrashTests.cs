/*
 * Runs a kill-and-reopen loop on one store file. Each pass lets CrashChildRun start and kill a
 * child, takes back the highest confirmed round, then opens the store here and has
 * AssertWholeRounds compare its content with the values StoreRounds defines. The file is never
 * reset, so rounds and any damage carry over from one kill to the next.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.StoreCrashChild;

namespace Quillory.Engine.Tests.Storage;

/// <summary>
/// A child process writes and saves rounds of values without pause and is killed with SIGKILL at a random
/// moment; the store it leaves must hold every round whose save had returned, and whole rounds only.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int Kills = 25;

    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "quillory-crash-" + Guid.NewGuid().ToString("N"));
    private readonly bool mConsole = Log.ConsoleEnabled;

    public StoreCrashTests()
    {
        Directory.CreateDirectory(mFolder);
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = mConsole;
        Directory.Delete(mFolder, true);
    }

    [Fact]
    public void A_process_killed_while_saving_keeps_every_round_saved_before_the_kill()
    {
        var path = Path.Combine(mFolder, SqlitePreferenceStore.FileName);
        // The seed fixes the arguments of each run, though not the exact point the child has
        // reached when it dies.
        var random = new Random(20261227);
        var confirmed = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var saves = random.Next(1, 12);
            confirmed = CrashChildRun.RunAndKill([path], "saved", saves, random.Next(0, 4000), confirmed);

            using var store = new SqlitePreferenceStore(path);
            Assert.True(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            AssertWholeRounds(store, confirmed);
        }

        Assert.Empty(Directory.GetFiles(mFolder, "*.corrupt-*"));
    }

    private static void AssertWholeRounds(SqlitePreferenceStore store, int confirmed)
    {
        var last = store.GetInt(StoreRounds.LastKey, 0);
        // More than confirmed is allowed: a save may complete just before the kill, with no time
        // left to report it.
        Assert.True(last >= confirmed, "round " + confirmed + " was saved but the store holds only " + last);
        Assert.Equal(StoreRounds.Text(last), store.GetString("latest", ""));
        for (var round = 1; round <= last; round++)
        {
            // Each value follows from its round number, so round 2 must hold 11, 0.5 and its own
            // text.
            Assert.Equal(round * 7 - 3, store.GetInt("i" + round, 0));
            Assert.Equal(round * 0.25f, store.GetFloat("f" + round, 0f));
            Assert.Equal(StoreRounds.Text(round), store.GetString("s" + round, ""));
        }

        // Just one "d" key may remain, that of the last round; an older one would mean a deletion
        // was lost.
        var dKeys = store.Snapshot().Keys.Where(k => k.StartsWith('d')).ToList();
        Assert.Equal(new[] { "d" + last }, dKeys);
        // A key from the next round would betray a save that was applied only in part.
        Assert.False(store.HasKey("i" + (last + 1)));
    }
}
