namespace quillory.modules.saves;

/// <summary>What the run-time key families are formed from: the local time, the level count, the chest count and the promoted games.</summary>
internal sealed record SavesKeyScope(DateTime LocalNow, int MaxLoopLevel, int ChestCount, IReadOnlyList<string> CrossPromoIds);
