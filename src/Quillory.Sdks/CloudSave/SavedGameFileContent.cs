namespace Quillory.Sdks.CloudSave;

/// <summary>What one saved-game file holds: the game's name for it, the description, the commit and the data.</summary>
public sealed record SavedGameFileContent(string Name, string Description, DateTime CommittedUtc, string CommitId, byte[] Data);
