namespace quillory.game;

/// <summary>What a resumed level reads of its mid-level save.</summary>
public interface IGamePlaySaveData
{
    int SavedTimer { get; }

    List<int> SavedFoundItemsList { get; }
}
