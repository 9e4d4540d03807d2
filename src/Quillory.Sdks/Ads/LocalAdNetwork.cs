using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace Quillory.Sdks.Ads;

/// <summary>
/// The ad network of the desktop build. It behaves like a real one as far as the game can tell: it starts
/// and loads asynchronously, each load takes the configured latency and fills or not as the configuration
/// says, a load without fill is retried a little later, and every answer comes on the main thread on a
/// later frame. Nothing leaves the machine; the SDK key is checked for its form, never logged.
/// </summary>
public sealed class LocalAdNetwork : IAdNetworkSdk
{
    public const string NETWORK_NAME = "local";

    private readonly AdNetworkConfig mConfig;
    private readonly IRandomSource mRandom;
    private readonly Dictionary<string, Unit> mUnits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource mStop = new();
    private int mCreativeCounter;

    public LocalAdNetwork(AdNetworkConfig config, IRandomSource? random = null)
    {
        mConfig = config ?? throw new ArgumentNullException(nameof(config));
        mRandom = random ?? new SeededRandom(config.Seed);
    }

    public bool IsStarted { get; private set; }

    /// <summary>How many loads were answered so far, with or without fill.</summary>
    public int LoadsAnswered { get; private set; }

    public AdNetworkConfig Config => mConfig;

    public void Start(Action? started)
    {
        if (!IsWellFormedKey(mConfig.SdkKey))
        {
            Log.Info("[LocalAdNetwork::Start] the SDK key is not in the form of a network key (86 letters, digits, '-' or '_'); the local network does not need one");
        }

        Log.Info("[LocalAdNetwork::Start] " + mConfig);
        _ = StartAsync(started);
    }

    public void Load(string unitId)
    {
        var unit = UnitOf(unitId);
        if (unit.Loading || unit.Creative != null)
        {
            return;
        }

        unit.Loading = true;
        if (IsStarted)
        {
            BeginLoad(unitId, unit);
        }
    }

    public bool IsLoaded(string unitId) => IsStarted && mUnits.TryGetValue(unitId ?? string.Empty, out var unit) && unit.Creative != null;

    public string? TakeLoaded(string unitId)
    {
        if (!IsLoaded(unitId))
        {
            return null;
        }

        var unit = mUnits[unitId];
        var creative = unit.Creative;
        unit.Creative = null;
        Load(unitId);
        return creative;
    }

    public string NetworkName(string unitId) => IsLoaded(unitId) ? NETWORK_NAME : string.Empty;

    public string CreativeId(string unitId) => IsLoaded(unitId) ? mUnits[unitId].Creative ?? string.Empty : string.Empty;

    /// <summary>Stops every pending load and start; nothing is answered afterwards.</summary>
    public void Shutdown() => mStop.Cancel();

    /// <summary>86 characters of letters, digits, '-' and '_'.</summary>
    public static bool IsWellFormedKey(string? key) =>
        key is { Length: 86 } && key.AsSpan().IndexOfAnyExcept(sKeyChars) < 0;

    private static readonly System.Buffers.SearchValues<char> sKeyChars =
        System.Buffers.SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_");

    private async Task StartAsync(Action? started)
    {
        try
        {
            await GameTask.Delay(Math.Max(0f, mConfig.LatencySecs), mStop.Token);
            await GameTask.NextFrame(mStop.Token);
            if (mStop.IsCancellationRequested)
            {
                return;
            }

            IsStarted = true;
            foreach (var (unitId, unit) in mUnits.ToArray())
            {
                if (unit.Loading)
                {
                    BeginLoad(unitId, unit);
                }
            }

            started?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[LocalAdNetwork::Start]", e);
        }
    }

    // Without latency a load is answered at once, so a network that always fills always has an ad ready.
    private void BeginLoad(string unitId, Unit unit)
    {
        if (mConfig.LatencySecs <= 0f && Answer(unitId, unit))
        {
            return;
        }

        _ = LoadAsync(unitId, unit, mConfig.LatencySecs <= 0f ? RetryWait() : Math.Max(0f, mConfig.LatencySecs));
    }

    private async Task LoadAsync(string unitId, Unit unit, float wait)
    {
        try
        {
            while (!mStop.IsCancellationRequested)
            {
                await GameTask.Delay(wait, mStop.Token);
                if (mStop.IsCancellationRequested || Answer(unitId, unit))
                {
                    return;
                }

                wait = RetryWait() + Math.Max(0f, mConfig.LatencySecs);
            }
        }
        catch (Exception e)
        {
            unit.Loading = false;
            Log.Exception("[LocalAdNetwork::Load]", e);
        }
    }

    private bool Answer(string unitId, Unit unit)
    {
        LoadsAnswered++;
        if (!Fills())
        {
            return false;
        }

        unit.Creative = unitId + "-" + (++mCreativeCounter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        unit.Loading = false;
        return true;
    }

    private float RetryWait() => Math.Max(0.1f, mConfig.RetrySecs);

    private bool Fills() => mConfig.Fill switch
    {
        AdFillMode.Always => true,
        AdFillMode.Never => false,
        _ => mRandom.Value() < Math.Clamp(mConfig.FillRatio, 0f, 1f),
    };

    private Unit UnitOf(string unitId)
    {
        unitId ??= string.Empty;
        if (!mUnits.TryGetValue(unitId, out var unit))
        {
            unit = new Unit();
            mUnits[unitId] = unit;
        }

        return unit;
    }

    private sealed class Unit
    {
        public bool Loading;
        public string? Creative;
    }
}
