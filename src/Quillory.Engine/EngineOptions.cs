using Quillory.Engine.Device;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Engine;

public sealed class EngineOptions
{
    /// <summary>The calendar clock; null takes the host's own (the system's in a window, one moved by the frames headless).</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>The platform's address opener; null where there is none (addresses are then only logged).</summary>
    public IUrlOpener? UrlOpener { get; init; }

    public IRandomSource Random { get; init; } = new SeededRandom();

    public IPreferenceStore Preferences { get; init; } = new MemoryPreferenceStore();

    /// <summary>Folder of the packaged resources; null keeps the "Resources" folder beside the program.</summary>
    public string? ResourcesRoot { get; init; }

    public string? DataPath { get; init; }

    /// <summary>Folder for files the game makes and can make again (generated sounds, painted content); null: none given.</summary>
    public string? CachePath { get; init; }

    /// <summary>The application's name (<see cref="Application.Name"/>); null keeps the default, or the one set before the host started.</summary>
    public string? ApplicationName { get; init; }

    /// <summary>The application's identifier (<see cref="Application.Identifier"/>); null keeps the default, or the one set before the host started.</summary>
    public string? ApplicationIdentifier { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
