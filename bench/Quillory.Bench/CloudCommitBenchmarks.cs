using BenchmarkDotNet.Attributes;
using quillory.modules.saves;
using Quillory.Sdks.CloudSave;

namespace Quillory.Bench;

/// <summary>
/// What a cloud commit costs the main thread for a player's copy of 400 values: the copy serialised, the local
/// copy refreshed and the commit handed over. The services here answer at once and write nothing, so the file
/// work a worker does is left out. The target is at most 2 ms.
/// </summary>
[MemoryDiagnoser]
public class CloudCommitBenchmarks
{
    private SavesProviderAndroid? mProvider;

    [GlobalSetup]
    public void Setup()
    {
        mProvider = new SavesProviderAndroid(new InstantServices());
        mProvider.Init(CancellationToken.None).GetAwaiter().GetResult();
        for (var i = 0; i < 300; i++)
        {
            mProvider.SetInt("savedata_unlocked_regular_level_" + i, 1);
        }

        for (var i = 0; i < 100; i++)
        {
            mProvider.SetString("savedata_dc_month_data_2026_" + i, "{\"Year\":2026,\"Month\":3,\"DaysInfoList\":[{\"DayNum\":1,\"Progress\":1,\"Active\":false}]}");
        }
    }

    [Benchmark]
    public void Commit_of_400_values() => mProvider!.Save(CancellationToken.None, null);

    private sealed class InstantServices : IGameServicesSdk, ISavedGameClient
    {
        private readonly SavedGameHandle mHandle = new(SavesProviderAndroid.CLOUD_SAVE_NAME, string.Empty, DateTime.MinValue);

        public ISavedGameClient SavedGame => this;

        public void Activate()
        {
        }

        public void Authenticate(Action<SignInStatus> callback) => callback(SignInStatus.Success);

        public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy, IComparer<SavedGameHandle>? tieBreak, Action<SavedGameRequestStatus, SavedGameHandle?> callback) =>
            callback(SavedGameRequestStatus.Success, mHandle);

        public void ReadBinaryData(SavedGameHandle handle, Action<SavedGameRequestStatus, byte[]?> callback) => callback(SavedGameRequestStatus.Success, []);

        public void CommitUpdate(SavedGameHandle handle, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> callback) =>
            callback(SavedGameRequestStatus.Success, handle);
    }
}
