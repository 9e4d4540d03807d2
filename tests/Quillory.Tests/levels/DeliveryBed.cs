using quillory;
using quillory.services;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Scenes;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.levels;

/// <summary>
/// The content pipeline on a headless engine: a fresh game context, a catalogue of 100 regular and 25
/// rare levels read from a temporary resources folder, the content places in a temporary folder, a
/// loopback content server, and a network probe the test scripts.
/// </summary>
internal sealed class DeliveryBed : IDisposable
{
    public DeliveryBed()
    {
        GameContext.ResetForTests();
        GameContext.Current.Set(new GameConfig());
        Content = new ContentTestHost();
        Catalogue = new CatalogueFixture(host: Content.Host);
        Catalogue.WriteRegularChunks(100);
        Catalogue.WriteChunk("rare/", 1, Enumerable.Range(1, 25), "rare");
        Catalogue.Write("platforms/android/levelstypes/levels_types", "{\"LevelsTypes\":[" +
            "{\"id\":0,\"maxlevels\":100,\"active\":1}," +
            "{\"id\":1,\"maxlevels\":25,\"active\":1,\"dlc_scenes_begin_load_at_level\":4,\"dlc_previews_begin_load_at_level\":4,\"dlc_scenes_to_cache\":3,\"dlc_previews_to_cache\":6}]}");
        ScriptedPlayerProgress.Installed.MaxLoopLevel = () => 100;
        ScriptedPlayerProgress.Installed.DLC_Active = () => true;
        ScriptedPlayerProgress.Installed.DLC_ScenesBeginLoadAtLevel = () => 10;
        ScriptedPlayerProgress.Installed.GetSceneNameByLevel = (lvl, type) => LevelSettings.GetSceneNameByLevelOfType(lvl, type) ?? "";
        GlobalGameData.DLC_ScenesBeginLoadAtLevel = 10;
        GlobalGameData.DLC_PreviewsBeginLoadAtLevel = 10;
        GlobalGameData.DLC_ScenesToCache = 3;
        GlobalGameData.DLC_PreviewsToCache = 6;
        GameContext.Current.Set<INetworkProbe>(Probe);
    }

    public ContentTestHost Content { get; }
    public CatalogueFixture Catalogue { get; }
    public HeadlessHost Host => Content.Host;
    public ScriptedProbe Probe { get; } = new();

    /// <summary>The regular scene archive of a level on the server, with its manifest.</summary>
    public void ServeScene(int level, LevelTypes type = LevelTypes.Regular) =>
        Content.ServePair("scenes/" + PlayerProgress.Current.GetSceneNameByLevel(level, type), ContentTestHost.SceneArchiveBytes);

    public string KeptScenePath(int level, LevelTypes type = LevelTypes.Regular) =>
        DLCLoader.SceneArchivePath(PlayerProgress.Current.GetSceneNameByLevel(level, type), type);

    public InternetChecker StartChecker()
    {
        var checker = new SceneObject("InternetChecker").AddComponent<InternetChecker>();
        Host.Step();
        return checker;
    }

    public void Dispose()
    {
        Catalogue.Dispose();
        Content.Dispose();
        GameContext.ResetForTests();
    }
}

/// <summary>A network probe whose answers the test decides: online or not, or no answer at all.</summary>
internal sealed class ScriptedProbe : INetworkProbe
{
    public bool Online = true;
    public bool Silent;
    public List<string> Sent { get; } = [];

    public INetworkProbeAnswer Send(string address)
    {
        Sent.Add(address);
        return new Answer(!Silent, Online);
    }

    private sealed record Answer(bool IsDone, bool Online) : INetworkProbeAnswer;
}
