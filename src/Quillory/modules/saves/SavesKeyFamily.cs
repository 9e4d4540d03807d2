namespace quillory.modules.saves;

/// <summary>One pattern of keys of the known local data, and which of the two walks (catch-up, wipe) touch it.</summary>
internal sealed record SavesKeyFamily(SavesKeyRange Range, string Pattern, SavesValueKind Kind, bool Copied, bool Wiped);
