namespace Quillory.Sdks.CloudSave;

/// <summary>What a commit changes in a saved game's metadata.</summary>
public sealed record SavedGameMetadataUpdate(string Description);
