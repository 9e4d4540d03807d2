using quillory;
using quillory.ads;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Sdks.HeaderBidding;
using Quillory.Sdks.Mediation;

namespace Quillory.Tests.ads.mediation;

/// <summary>
/// A headless engine stepping 1/64 s frames with the local mediation and header-bidding SDKs registered in a
/// fresh game context, as the configuration says; the mediation SDK draws nothing, so a test acts on its
/// <see cref="LocalMediationSdk.CurrentAd"/>.
/// </summary>
internal sealed class MediationBed : IDisposable
{
    public const float Frame = 1f / 64f;

    public MediationBed(MediationSdkConfig? mediation = null, HeaderBiddingSdkConfig? headerBidding = null, AdsSettings? settings = null, GameConfig? config = null)
    {
        GameContext.ResetForTests();
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new EngineOptions
        {
            WallClock = new ManualWallClock(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc)),
            Preferences = new MemoryPreferenceStore(),
            Random = new SeededRandom(3),
        }, Frame);
        GlobalGameData.ResetForTests(config ?? new GameConfig());
        Log.MessageReceived += onLog;
        Settings = settings ?? new AdsSettings();
        GameContext.Current.Set(Settings);
        Sdk = new LocalMediationSdk(mediation ?? new MediationSdkConfig());
        Bidder = new LocalHeaderBiddingSdk(headerBidding ?? new HeaderBiddingSdkConfig());
        GameContext.Current.Set<IMediationSdk>(Sdk);
        GameContext.Current.Set<IHeaderBiddingSdk>(Bidder);
    }

    public HeadlessHost Host { get; }

    public AdsSettings Settings { get; }

    public LocalMediationSdk Sdk { get; }

    public LocalHeaderBiddingSdk Bidder { get; }

    public List<(string Text, LogType Type)> Logs { get; } = new();

    public void Seconds(double secs) => Host.Step((int)Math.Round(secs / Frame));

    /// <summary>Starts the mediation SDK and steps until it has reported its start.</summary>
    public void StartSdk()
    {
        Sdk.InitializeSdk();
        Assert.True(Host.StepUntil(() => Sdk.IsInitialized, 600));
    }

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Sdk.Shutdown();
        Bidder.Shutdown();
        Host.Dispose();
        GameContext.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    private void onLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));
}
