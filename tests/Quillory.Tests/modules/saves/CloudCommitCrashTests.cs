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
            confirmed = CrashChildRun.RunAndKill(["cloud", mFolder], "committed", random.Next(1, 8), random.Next(0, 40000), confirmed);

            var held = CloudRounds.Check(mFolder);
            Assert.True(held >= confirmed, "after kill " + kill + " the folder holds round " + held + " but round " + confirmed + " had been committed");
        }

        // Temporaries of killed commits may stay until a sign-in clears old ones; they are never taken for the saved game.
        Assert.All(Directory.GetFiles(mFolder), f => Assert.True(Path.GetFileName(f).StartsWith(SavedGameFile.TEMP_PREFIX, StringComparison.Ordinal) || f.EndsWith(SavedGameFile.EXTENSION, StringComparison.Ordinal)));
    }
}
