using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.ads;

namespace Quillory.Tests.modules.offers;

/// <summary>
/// The ad facade over a scripted provider (every ad ready and watched unless a test says otherwise) with
/// the scene "main"'s user interface and the back-key stack, for the offers that open popups over a level.
/// </summary>
internal sealed class OfferBed : IDisposable
{
    public OfferBed(GameConfig config)
    {
        Config = config;
        Ads = new AdsBed(config);
        new SceneObject("EscapeManager").AddComponent<EscapeManager>();
        MainSceneLayout.Build();
        Ads.Host.Step();
        Ads.StartAds();
        Ads.Provider.AnswerAtOnce = AdShowResTypes.Watched;
        Ads.Sink.Events.Clear();
    }

    public GameConfig Config { get; }

    public AdsBed Ads { get; }

    public ScriptedProvider Provider => Ads.Provider;

    public void Step(int frames = 1) => Ads.Host.Step(frames);

    public void Seconds(double secs) => Ads.Seconds(secs);

    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        var at = ((RectTransform)button!.Transform).WorldRect.center;
        Ads.Host.PointerDown(at);
        Step();
        Ads.Host.PointerUp();
        Step();
    }

    public void Back()
    {
        Ads.Host.PressBack();
        Step();
    }

    /// <summary>The "popup_show" events so far, as "type status".</summary>
    public List<string> PopupEvents() => Ads.Sink.Events
        .Where(e => e.Name == quillory.analytics.gameevents.GameEventsNames.popup_show)
        .Select(e => field(e.Params, "type") + " " + field(e.Params, "status"))
        .ToList();

    public static string field(string json, string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.TryGetProperty(name, out var v) ? v.ToString() : string.Empty;
    }

    public void Dispose() => Ads.Dispose();
}
