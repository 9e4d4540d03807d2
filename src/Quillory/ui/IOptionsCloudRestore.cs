namespace quillory.ui;

/// <summary>
/// The cloud copy as the settings popup sees it: whether a higher saved game is there to restore, and the
/// restore itself (which offers that game on its own screen). Off until the cloud copy registers itself in the
/// game context: no restore button.
/// </summary>
public interface IOptionsCloudRestore
{
    bool ExistsHigherSaves { get; }

    Task<OptionsRestoreResult> CheckSavedData(CancellationToken token);
}

internal sealed class OptionsCloudRestoreOff : IOptionsCloudRestore
{
    public bool ExistsHigherSaves => false;

    public Task<OptionsRestoreResult> CheckSavedData(CancellationToken token) => Task.FromResult(OptionsRestoreResult.NoneSaves);
}
