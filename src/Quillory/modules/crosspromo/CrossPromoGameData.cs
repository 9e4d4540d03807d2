using Quillory.Engine.Rendering;

namespace quillory.modules.crosspromo;

/// <summary>One promoted game as a screen shows it, built fresh for each request.</summary>
public class CrossPromoGameData
{
    public Sprite? UsedSprite;

    public string GameName = string.Empty;

    public string StoreUrl = string.Empty;

    public string PackageName = string.Empty;

    public int RewardCount;

    public GameElementStates GameStatus = GameElementStates.NotInstalled;
}
