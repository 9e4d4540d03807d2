using System.Diagnostics;
using Quillory.Sdks.CloudSave;
using Quillory.StoreCrashChild;

namespace Quillory.Tests.modules.saves;

/// <summary>
/// A child process commits saved games into a folder without pause and is killed with SIGKILL at a random
/// moment; the folder must still hold a whole saved game, of the last commit that answered or a later one.
/// </summary>
public sealed class CloudCommitCrashTests : IDisposable
{
    private const int Kills = 20;

    private readonly string mFolder = Directory.CreateTempSubdirectory("quillory-cloud-crash-").FullName;

    public void Dispose() => Directory.Delete(mFolder, true);

    [Fact]
    public void A_process_killed_while_committing_leaves_a_whole_saved_game()
    {
        var random = new Random(20261228);
        var confirmed = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            confirmed = RunChildAndKill(random.Next(1, 8), random.Next(0, 40000), confirmed);

            var held = CloudRounds.Check(mFolder);
            Assert.True(held >= confirmed, "after kill " + kill + " the folder holds round " + held + " but round " + confirmed + " had been committed");
        }

        // Temporaries of killed commits may stay until a sign-in clears old ones; they are never taken for the saved game.
        Assert.All(Directory.GetFiles(mFolder), f => Assert.True(Path.GetFileName(f).StartsWith(SavedGameFile.TEMP_PREFIX, StringComparison.Ordinal) || f.EndsWith(SavedGameFile.EXTENSION, StringComparison.Ordinal)));
    }

    /// <summary>Returns the last round the child reported committed before it was killed.</summary>
    private int RunChildAndKill(int commits, int spin, int previous)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillory.StoreCrashChild.dll"));
        start.ArgumentList.Add("cloud");
        start.ArgumentList.Add(mFolder);

        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        int last;
        try
        {
            var ready = child.StandardOutput.ReadLine();
            Assert.NotNull(ready);
            Assert.StartsWith("ready ", ready);
            last = int.Parse(ready.AsSpan(6));
            Assert.True(last >= previous, "the child found round " + last + " after round " + previous + " was committed");
            for (var i = 0; i < commits; i++)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                Assert.StartsWith("committed ", line);
                last = int.Parse(line.AsSpan(10));
            }

            // Some more microseconds of committing, so the kill lands at different points of a commit.
            Thread.SpinWait(spin);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }

        return last;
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
