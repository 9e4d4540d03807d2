using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Engine;

public sealed class EngineOptions
{
    public IWallClock WallClock { get; init; } = new SystemWallClock();

    public IRandomSource Random { get; init; } = new SeededRandom();

    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    /// <summary>Folder of the packaged resources; null keeps the "Resources" folder beside the program.</summary>
    public string? ResourcesRoot { get; init; }

    public string? DataPath { get; init; }

    /// <summary>Folder for files the game makes and can make again (generated sounds, painted content); null: none given.</summary>
    public string? CachePath { get; init; }

    /// <summary>The application's name (<see cref="Application.Name"/>); null keeps the one set before.</summary>
    public string? ApplicationName { get; init; }

    /// <summary>The application's identifier (<see cref="Application.Identifier"/>); null keeps the one set before.</summary>
    public string? ApplicationIdentifier { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
