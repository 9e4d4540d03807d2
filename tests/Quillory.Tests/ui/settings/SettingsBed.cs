using quillory.analytics.gameevents;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Tests.analytics;
using Quillory.Tests.menu;

namespace Quillory.Tests.ui.settings;

/// <summary>The menu bed with the scene "main"'s interface and the analytics bus delivering to a recording sink.</summary>
internal sealed class SettingsBed : IDisposable
{
    public SettingsBed(GameConfig? config = null)
    {
        Menu = new MenuBed(config);
        Ui = Menu.BuildMain();
        var bus = new SceneObject("GameEventsAnalyticsManager").AddComponent<GameEventsAnalyticsManager>();
        bus.SetupDI(new IGameEventsAnalytics[] { Sink });
        _ = bus.InitService(CancellationToken.None);
        Menu.Step(2);
    }

    public MenuBed Menu { get; }

    public UIManager Ui { get; }

    public RecordingSink Sink { get; } = new();

    /// <summary>The events of one name with the values of two of their parameters, in order.</summary>
    public IEnumerable<(string, string)> Events(GameEventsNames name, string first, string second) =>
        Sink.Events.Where(e => e.Name == name).Select(e => (param(e, first), param(e, second)));

    public void Seconds(double s) => Menu.Seconds(s);

    public void Step(int frames = 1) => Menu.Step(frames);

    public void Dispose() => Menu.Dispose();

    private static string param(RecordingSink.Delivered e, string name) =>
        Convert.ToString(e.RawParams.FirstOrDefault(p => p.Key == name).Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
