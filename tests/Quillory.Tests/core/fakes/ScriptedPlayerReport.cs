using quillory.analytics;

namespace Quillory.Tests.core.fakes;

/// <summary>The player's figures the analytics events carry, as a test sets them; the start-up answers until then.</summary>
internal sealed class ScriptedPlayerReport : IPlayerStateReport
{
    public int PlayedLevelsCount { get; set; } = StartupPlayerStateReport.Instance.PlayedLevelsCount;

    public int BoosterHintCount { get; set; } = -1;

    public int BoosterPreviewCount { get; set; } = -1;

    public int RareKeysCount { get; set; }

    public string AvailableCohortGroupString { get; set; } = string.Empty;

    public int AchievedLevel { get; set; } = 1;

    public bool IsInstallSession { get; set; }

    public bool MusicOn { get; set; } = true;

    public bool SoundsOn { get; set; } = true;

    public double ScreenRatio { get; set; }

    /// <summary>The scripted report of the current game context, registered there on first use.</summary>
    public static ScriptedPlayerReport Installed => Scripted.Install<IPlayerStateReport, ScriptedPlayerReport>();
}
