namespace quillory.modules.achieves;

/// <summary>Every achievement with its progress, in the table's row order.</summary>
public sealed class AchievementsModel
{
    public List<AchievementsData> Achieves = new();

    /// <summary>The first achievement of <paramref name="type"/>, or null when the table has no row for it.</summary>
    public AchievementsData? Find(AchieveTypes type)
    {
        foreach (var a in Achieves)
        {
            if (a.AchieveType == type)
            {
                return a;
            }
        }

        return null;
    }
}
