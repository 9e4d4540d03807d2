namespace quillory.modules.saves;

/// <summary>What the game writes under a key of the known families.</summary>
internal enum SavesValueKind
{
    Int = 0,
    Text = 1,
}
