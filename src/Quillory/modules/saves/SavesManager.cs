namespace quillory.modules.saves;

/// <summary>
/// Brings persistence online once per launch. The save check and the restore offer come with the cloud
/// save; for now it only starts the cloud provider of <see cref="Saves"/>, when one is set.
/// </summary>
public static class SavesManager
{
    public static Task Init(CancellationToken cancelToken) => Saves.Init(cancelToken);
}
