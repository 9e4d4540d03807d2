using System.Diagnostics;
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
        var random = new Random(20261227);
        var confirmed = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var saves = random.Next(1, 12);
            confirmed = RunChildAndKill(path, saves, random.Next(0, 4000), confirmed);

            using var store = new SqlitePreferenceStore(path);
            Assert.True(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            AssertWholeRounds(store, confirmed);
        }

        Assert.Empty(Directory.GetFiles(mFolder, "*.corrupt-*"));
    }

    /// <summary>Returns the last round the child reported saved before it was killed.</summary>
    private static int RunChildAndKill(string path, int saves, int spin, int previous)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillory.StoreCrashChild.dll"));
        start.ArgumentList.Add(path);

        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        int last;
        try
        {
            // The killed run may have saved rounds after the last one it reported; it goes on from there.
            var ready = child.StandardOutput.ReadLine();
            Assert.NotNull(ready);
            Assert.StartsWith("ready ", ready);
            last = int.Parse(ready.AsSpan(6));
            Assert.True(last >= previous, "the child found round " + last + " after round " + previous + " was saved");
            for (var i = 0; i < saves; i++)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                Assert.StartsWith("saved ", line);
                last = int.Parse(line.AsSpan(6));
            }

            // A few microseconds more of writing, so the kill does not always land at the same point of a round.
            Thread.SpinWait(spin);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }

        return last;
    }

    private static void AssertWholeRounds(SqlitePreferenceStore store, int confirmed)
    {
        var last = store.GetInt(StoreRounds.LastKey, 0);
        Assert.True(last >= confirmed, "round " + confirmed + " was saved but the store holds only " + last);
        Assert.Equal(StoreRounds.Text(last), store.GetString("latest", ""));
        for (var round = 1; round <= last; round++)
        {
            Assert.Equal(round * 7 - 3, store.GetInt("i" + round, 0));
            Assert.Equal(round * 0.25f, store.GetFloat("f" + round, 0f));
            Assert.Equal(StoreRounds.Text(round), store.GetString("s" + round, ""));
        }

        var dKeys = store.Snapshot().Keys.Where(k => k.StartsWith('d')).ToList();
        Assert.Equal(new[] { "d" + last }, dKeys);
        Assert.False(store.HasKey("i" + (last + 1)));
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
