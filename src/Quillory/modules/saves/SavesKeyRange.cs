namespace quillory.modules.saves;

/// <summary>What fills the pattern of a key family; the keys of one range are walked together.</summary>
internal enum SavesKeyRange
{
    /// <summary>Each achievement name.</summary>
    Achievements = 0,

    /// <summary>The package id of each promoted game.</summary>
    CrossPromo = 1,

    /// <summary>Year, month and day of each day of the last month up to today.</summary>
    Days = 2,

    /// <summary>Each regular level number.</summary>
    RegularLevels = 3,

    /// <summary>Each level type as its number.</summary>
    LevelTypes = 4,

    /// <summary>Year and month of each month of the last year up to this one.</summary>
    Months = 5,

    /// <summary>Year, month and chest index, for the same months.</summary>
    MonthChests = 6,
}
