namespace Quillory.Tests.analytics;

// A fixture enum with the member names of the game's achievement kinds; the builders only ever send the names.
internal enum AchieveKind
{
    Regular_Levels_Total = 0,
    Levels_Without_Hints = 3,
}
