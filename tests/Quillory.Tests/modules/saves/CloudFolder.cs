using System.Text;
using quillory;
using quillory.modules.saves;
using Quillory.Sdks.CloudSave;

namespace Quillory.Tests.modules.saves;

/// <summary>
/// A synced folder in the temporary folder with the folder stand-in over it, registered for the game; its file
/// work runs inline and its answers arrive at the next frame. The counting client in front of it can hold
/// commit answers back, as a slow network would.
/// </summary>
internal sealed class CloudFolder : IDisposable
{
    public CloudFolder(CloudBed bed, string? folder = null, IReadOnlyList<string>? protectedFolders = null)
    {
        Root = Directory.CreateTempSubdirectory("quillory-cloud-").FullName;
        Folder = folder ?? Path.Combine(Root, "sync");
        if (folder == null)
        {
            Directory.CreateDirectory(Folder);
        }

        Services = new FolderGameServices(new FolderSavedGamesConfig
        {
            Folder = Folder,
            ProtectedFolders = protectedFolders ?? [Path.Combine(Root, "data")],
            RunInBackground = static work =>
            {
                work();
                return Task.CompletedTask;
            },
            UtcNow = () => bed.Clock.GetUtcNow().UtcDateTime,
        });
        Sdk = new CountingSdk(Services);
        GameContext.Current.Set<IGameServicesSdk>(Sdk);
    }

    public string Root { get; }

    public string Folder { get; }

    public FolderGameServices Services { get; }

    public CountingSdk Sdk { get; }

    public string MainFile => Path.Combine(Folder, SavesProviderAndroid.CLOUD_SAVE_NAME + SavedGameFile.EXTENSION);

    /// <summary>Puts a saved game of ours in the folder, as another machine's commit would arrive.</summary>
    public string Write(string description, DateTime committedUtc, string data = "{}", string? fileName = null)
    {
        var path = fileName == null ? MainFile : Path.Combine(Folder, fileName);
        SavedGameFile.WriteDurably(path, new SavedGameFileContent(SavesProviderAndroid.CLOUD_SAVE_NAME, description, committedUtc, Guid.NewGuid().ToString("N"), Encoding.UTF8.GetBytes(data)));
        return path;
    }

    public SavedGameFileContent? Read(string? path = null) => SavedGameFile.TryRead(path ?? MainFile);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Forwards to the folder stand-in, counting commits; with <see cref="HoldCommits"/> their answers wait in <see cref="Held"/>.</summary>
    internal sealed class CountingSdk(FolderGameServices inner) : IGameServicesSdk, ISavedGameClient
    {
        public int Commits { get; private set; }

        public bool HoldCommits { get; set; }

        public List<Action> Held { get; } = new();

        public ISavedGameClient SavedGame => this;

        public void Activate() => inner.Activate();

        public void Authenticate(Action<SignInStatus> callback) => inner.Authenticate(callback);

        public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy, IComparer<SavedGameHandle>? tieBreak, Action<SavedGameRequestStatus, SavedGameHandle?> callback) =>
            inner.OpenWithAutomaticConflictResolution(filename, source, strategy, tieBreak, callback);

        public void ReadBinaryData(SavedGameHandle handle, Action<SavedGameRequestStatus, byte[]?> callback) => inner.ReadBinaryData(handle, callback);

        public void CommitUpdate(SavedGameHandle handle, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> callback)
        {
            Commits++;
            if (!HoldCommits)
            {
                inner.CommitUpdate(handle, update, data, callback);
                return;
            }

            Held.Add(() => inner.CommitUpdate(handle, update, data, callback));
        }

        public void ReleaseHeld()
        {
            var held = Held.ToList();
            Held.Clear();
            foreach (var commit in held)
            {
                commit();
            }
        }
    }
}
