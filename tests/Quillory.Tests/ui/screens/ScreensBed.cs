using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Tests.ui.screens;

/// <summary>
/// A headless engine at 60 frames a second with the back-key stack, the game's statics reset and the log
/// captured; <see cref="BuildMain"/> adds the user interface of the scene "main".
/// </summary>
internal sealed class ScreensBed : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly string sPackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public ScreensBed()
    {
        Log.ConsoleEnabled = false;
        GameContext.ResetForTests();
        Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc)));
        Host = new HeadlessHost(
            new EngineOptions
            {
                Clock = Clock,
                Preferences = Store,
                Random = new SeededRandom(4),
                ResourcesRoot = sPackagedResources,
            },
            Frame);
        GameContext.Current.Set(Config);
        Log.MessageReceived += onLog;
        new SceneObject("EscapeManager").AddComponent<EscapeManager>();
    }

    public HeadlessHost Host { get; }

    public FakeTimeProvider Clock { get; }

    public MemoryPreferenceStore Store { get; } = new();

    public GameConfig Config { get; } = new();

    public List<(string Text, LogType Type)> Logs { get; } = new();

    public IEnumerable<string> Errors => Logs.Where(l => l.Type >= LogType.Error).Select(l => l.Text);

    /// <summary>The scene "main"'s user interface, after its first frame.</summary>
    public UIManager BuildMain()
    {
        var ui = MainSceneLayout.Build();
        Host.Step();
        return ui;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Presses the back key and runs the frame that reads it.</summary>
    public void Back()
    {
        Host.PressBack();
        Host.Step();
    }

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Host.Dispose();
        GameContext.ResetForTests();
    }

    private void onLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));
}
