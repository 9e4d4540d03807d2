namespace quillory.analytics;

/// <summary>What the analytics layer reports before the player state is initialised.</summary>
public sealed class StartupPlayerStateReport : IPlayerStateReport
{
    public static readonly StartupPlayerStateReport Instance = new();

    // The launch's first events ("game_started", "tech_data") come before the player state is initialised,
    // and they still carry the stored count.
    public int PlayedLevelsCount => GlobalGameData.PlayedLevelsCount;

    public int BoosterHintCount => -1;

    public int BoosterPreviewCount => -1;

    public int RareKeysCount => 0;

    public string AvailableCohortGroupString => string.Empty;

    public int AchievedLevel => 1;

    public bool IsInstallSession => false;

    public bool MusicOn => true;

    public bool SoundsOn => true;

    public double ScreenRatio => 0d;
}
