namespace quillory.modules.saves;

/// <summary>One saved game in the cloud.</summary>
public record struct SaveInfo(int ID, int Level, DateTime SaveDate, object? MetaData);
