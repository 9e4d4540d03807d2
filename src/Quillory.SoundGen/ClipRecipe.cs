namespace quillory.soundgen;

/// <summary>How to make one clip: its length on the bus (tail included), whether it loops, its finish and its score.</summary>
internal sealed record ClipRecipe(string Name, double Seconds, bool Loops, MixSettings Mix, Action<Studio> Play);
