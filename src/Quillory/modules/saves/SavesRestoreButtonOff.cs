namespace quillory.modules.saves;

/// <summary>The restore button where the save check never started (tool scenes): never shown, a press finds nothing.</summary>
public sealed class SavesRestoreButtonOff : ISavesRestoreButton
{
    public bool IsShown => false;

    public void Press(CancellationToken cancelToken, Action<SaveLoadResult>? complete) => complete?.Invoke(SaveLoadResult.NoneSaves);
}
