using quillory;
using quillory.ads;
using quillory.ads.mediation;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Sdks.HeaderBidding;
using Quillory.Sdks.Mediation;

namespace Quillory.Tests.ads.mediation;

/// <summary>
/// One launch of <see cref="AdsBed"/> (event bus, monetisation fan-out, ad container and facade) with the local
/// mediation and header-bidding SDKs registered as the configurations say. The mediation SDK draws nothing,
/// so a test acts on its <see cref="LocalMediationSdk.CurrentAd"/>.
/// </summary>
internal sealed class MediationBed : IDisposable
{
    public const float Frame = AdsBed.Frame;

    public MediationBed(MediationSdkConfig? mediation = null, HeaderBiddingSdkConfig? headerBidding = null, AdsSettings? settings = null, GameConfig? config = null, bool scripted = true, IMediationAdView? view = null)
    {
        Ads = new AdsBed(config, settings ?? new AdsSettings(), scripted);
        Sdk = new LocalMediationSdk(mediation ?? new MediationSdkConfig(), view);
        Bidder = new LocalHeaderBiddingSdk(headerBidding ?? new HeaderBiddingSdkConfig());
        GameContext.Current.Set<IMediationSdk>(Sdk);
        GameContext.Current.Set<IHeaderBiddingSdk>(Bidder);
    }

    public AdsBed Ads { get; }

    public HeadlessHost Host => Ads.Host;

    public AdsSettings Settings => AdsSettings.Current;

    public LocalMediationSdk Sdk { get; }

    public LocalHeaderBiddingSdk Bidder { get; }

    public List<(string Text, LogType Type)> Logs => Ads.Logs;

    public void Seconds(double secs) => Host.Step((int)Math.Round(secs / Frame));

    /// <summary>Starts the mediation SDK and steps until it has reported its start.</summary>
    public void StartSdk()
    {
        Sdk.InitializeSdk();
        Assert.True(Host.StepUntil(() => Sdk.IsInitialized, 600));
    }

    /// <summary>A started unit of type <typeparamref name="T"/> on an object of its own.</summary>
    public T Unit<T>()
        where T : Behaviour, IMediationAd, new()
    {
        var unit = new SceneObject(typeof(T).Name, Ads.Root.Transform).AddComponent<T>();
        unit.Init(null);
        return unit;
    }

    public void Dispose()
    {
        Sdk.Shutdown();
        Bidder.Shutdown();
        Ads.Dispose();
    }
}
