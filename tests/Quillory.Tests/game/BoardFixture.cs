using quillory;
using quillory.game;
using quillory.game.debug;
using Quillory.Content;
using Quillory.ContentGen;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Tests.core.fakes;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

/// <summary>
/// A headless engine with the game's packaged resources and content, a fresh game context, the board's scene
/// builders, and a playground to play levels on; the log is collected.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    private readonly string mOldRoot = Resources.Root;
    private readonly string mOldPackage = ContentSettings.PackagedContentFolder;
    private readonly BuiltContent mContent;

    public BoardFixture(BuiltContent content)
    {
        mContent = content;
        GameContext.ResetForTests();
        Host = new HeadlessHost();
        Resources.Root = content.ResourcesRoot;
        Resources.ClearCache();
        ContentSettings.PackagedContentFolder = content.Layout.PackageFolder;
        ScriptedPlayerProgress.Installed.MaxLoopLevel = () => Quillory.ContentGen.Catalogue.LevelCatalogue.RegularCount;
        BoardSceneBuilders.Register();
        Log.ConsoleEnabled = false;
        Log.MessageReceived += onLog;
        Playground = BoardPlayground.Create();
    }

    public HeadlessHost Host { get; }

    public BoardPlayground Playground { get; }

    public List<string> LogLines { get; } = [];

    /// <summary>Plays a level (its scene painted when it is not painted yet) and steps until it is playable; false when it could not be built.</summary>
    public bool Play(LevelTypes type, int level, GameModes? mode)
    {
        var diff = LevelSettings.GetLevel(type, level);
        Assert.NotNull(diff);
        var scene = diff.GetSceneName();

        // Painting runs on its own threads; the frames go on meanwhile.
        var painting = mContent.Painter.EnsureServedAsync(ContentLayout.SceneName(scene));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!painting.IsCompleted && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            Host.Step();
        }

        Assert.True(painting.Status == TaskStatus.RanToCompletion && painting.Result, "no scene for " + scene);
        var archive = SceneArchive.Load(mContent.Layout.ServerPath(ContentLayout.SceneName(scene)));
        Assert.NotNull(archive);
        Playground.Play(diff, type, SceneInstantiator.Instantiate(archive), mode ?? diff.GetGameMode());
        return WaitReady();
    }

    public bool WaitReady()
    {
        Playground.Board?.GetComponent<ScenePictures>()?.WaitAll();
        Host.StepUntil(() => Playground.Ready || Playground.Failed, 600);
        return Playground.Ready;
    }

    public void Dispose()
    {
        Quillory.Engine.Device.Screen.Width = 540;
        Quillory.Engine.Device.Screen.Height = 960;
        Log.MessageReceived -= onLog;
        Log.ConsoleEnabled = true;
        Host.Dispose();
        Resources.Root = mOldRoot;
        Resources.ClearCache();
        ContentSettings.PackagedContentFolder = mOldPackage;
        GameContext.ResetForTests();
    }

    private void onLog(string message, string stack, LogType type) => LogLines.Add(message);
}
