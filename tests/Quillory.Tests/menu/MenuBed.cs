using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Tests.menu;

/// <summary>
/// A headless engine at 60 frames a second over an in-memory store and a hand-moved clock, with a fresh game
/// context, the packaged resources, the back-key stack and the log kept. Preview pictures come from
/// <see cref="Previews"/>, which answers at once.
/// </summary>
internal sealed class MenuBed : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly string sPackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public MenuBed(GameConfig? config = null, MemoryPreferenceStore? store = null, int screenWidth = 540, int screenHeight = 960)
    {
        Log.ConsoleEnabled = false;
        Store = store ?? new MemoryPreferenceStore();
        Config = config ?? new GameConfig();
        resetStatics(Config);
        Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc)));
        Host = new HeadlessHost(
            new EngineOptions
            {
                Clock = Clock,
                Preferences = Store,
                Random = new SeededRandom(4),
                ResourcesRoot = sPackagedResources,
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
            },
            Frame);
        GameContext.Current.Set(Config);
        LevelsRegularModel.Init();
        GameContext.Current.Set<ILevelPreviewSource>(Previews);
        Log.MessageReceived += onLog;
        new SceneObject("EscapeManager").AddComponent<EscapeManager>();
    }

    public HeadlessHost Host { get; }

    public FakeTimeProvider Clock { get; }

    public MemoryPreferenceStore Store { get; }

    public GameConfig Config { get; }

    public FakePreviews Previews { get; } = new();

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

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Steps until the condition holds. A level's pictures are decoded on workers, which a fast headless frame
    /// can outrun: each step first waits for the decodes under way, so the frames a level needs to start do not
    /// depend on the machine.
    /// </summary>
    public bool Until(Func<bool> condition, double maxSeconds = 30) => Host.StepUntil(() =>
    {
        foreach (var pictures in SceneManager.FindObjectsOfType<quillory.game.ScenePictures>())
        {
            pictures.WaitAll();
        }

        return condition();
    }, (int)(maxSeconds / Frame));

    public void Back()
    {
        Host.PressBack();
        Host.Step();
    }

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Host.Dispose();
        resetStatics(null);
    }

    private static void resetStatics(GameConfig? cfg)
    {
        GameContext.ResetForTests();
        if (cfg != null)
        {
            GameContext.Current.Set(cfg);
        }
        UIManager.ScreenBlockerEnable(false);
    }

    private void onLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));
}

/// <summary>Preview pictures that arrive at once: a small sprite, or nothing for the paths listed as missing.</summary>
internal sealed class FakePreviews : ILevelPreviewSource
{
    private readonly Sprite mSprite = Sprite.FromTexture(Texture2D.FromRgba(2, 2, new byte[16]));
    private readonly Sprite mOpaqueSprite = Sprite.FromTexture(Texture2D.FromRgba(2, 2, Enumerable.Repeat((byte)255, 16).ToArray()));

    public List<string> Asked { get; } = new();

    public HashSet<string> Missing { get; } = new();

    /// <summary>Pictures given as fully opaque ones; the others are clear.</summary>
    public HashSet<string> Opaque { get; } = new();

    /// <summary>Pictures that are still on their way: asked for, never given.</summary>
    public HashSet<string> Pending { get; } = new();

    public int Cancelled { get; private set; }

    public ILevelPreviewRequest Load(string path, int level, LevelTypes levelType, Action<float>? progress, Action<Sprite?> done)
    {
        Asked.Add(path);
        if (!Pending.Contains(path))
        {
            done(Missing.Contains(path) ? null : Opaque.Contains(path) ? mOpaqueSprite : mSprite);
        }

        return new Request(this);
    }

    private sealed class Request(FakePreviews owner) : ILevelPreviewRequest
    {
        public void Cancel() => owner.Cancelled++;
    }
}
