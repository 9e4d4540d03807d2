namespace quillory.modules.achieves;

/// <summary>The replay plan of one card: the stages its bar runs through since the player last looked.</summary>
public sealed class AnimationDataAchieve
{
    public int StagesCount;
    public int CurStage;
    public List<Stage> AnimStages = new();

    /// <summary>One stage of the replay; the first one's <see cref="CurValue"/> is where its bar starts.</summary>
    public sealed class Stage
    {
        public int MinValue;
        public int MaxValue;
        public int CurValue;
        public int StageNum;
        public string DescriptionKey = string.Empty;
        public int ChestType;
    }
}
