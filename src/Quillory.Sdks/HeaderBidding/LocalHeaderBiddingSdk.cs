/*
 * Simulates pre-bids for banner and video slots from a fixed configuration. A create call makes a
 * Request, records it and hands it back; the caller attaches its callbacks and calls Start, which
 * launches answerAsync on the owning SDK. That method waits out the latency, picks the outcome and
 * returns it through Request.Answer, which invokes one of the two callbacks. The requests share
 * their SDK's configuration, stop token, bid counter and call log. The setters store and log their
 * values without changing how a pre-bid is answered.
 */
using System.Globalization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;

namespace Quillory.Sdks.HeaderBidding;

/// <summary>
/// The header-bidding SDK of the desktop build: pre-bids are answered after the configured latency, on a
/// later frame, with a bid, a no-bid error or (scripted) never. Nothing leaves the machine; the app key and
/// slot ids are never logged.
/// </summary>
public sealed class LocalHeaderBiddingSdk : IHeaderBiddingSdk
{
    public const int NO_BID_CODE = 204;

    private readonly HeaderBiddingSdkConfig mConfig;
    /// <summary>
    /// Shared by all requests and never replaced, so a request started after Shutdown gets no
    /// answer either.
    /// </summary>
    private readonly CancellationTokenSource mStop = new();
    private int mBidCounter;

    public LocalHeaderBiddingSdk(HeaderBiddingSdkConfig config) => mConfig = config ?? throw new ArgumentNullException(nameof(config));

    public bool IsStarted { get; private set; }

    public bool TestingEnabled { get; private set; }

    public bool LoggingEnabled { get; private set; }

    public string MediationNetwork { get; private set; } = string.Empty;

    public HeaderBiddingMraidPolicy MraidPolicy { get; private set; }

    public IReadOnlyList<string> MraidVersions { get; private set; } = Array.Empty<string>();

    /// <summary>The calls made so far, in order, without keys or slot ids, for a developer (and a test) to see.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Every request made, in order.</summary>
    public List<Request> Requests { get; } = new();

    public void Init(string appKey)
    {
        Calls.Add("init");
        IsStarted = true;
        // The log tells only whether the key has the expected form, never the key itself; a key in
        // another form still starts the SDK.
        Log.Info("[LocalHeaderBiddingSdk] started: " + mConfig + (IsUuid(appKey) ? string.Empty : "; the app key is not in the UUID form"));
    }

    public void SetTestingEnabled(bool enabled)
    {
        Calls.Add("testing " + enabled);
        TestingEnabled = enabled;
    }

    public void SetLoggingEnabled(bool enabled)
    {
        Calls.Add("logging " + enabled);
        LoggingEnabled = enabled;
    }

    public void SetMediationNetwork(string networkId)
    {
        Calls.Add("network " + networkId);
        MediationNetwork = networkId ?? string.Empty;
    }

    public void SetMraidPolicy(HeaderBiddingMraidPolicy policy)
    {
        Calls.Add("mraid policy " + policy);
        MraidPolicy = policy;
    }

    public void SetSupportedMraidVersions(IReadOnlyList<string> versions)
    {
        Calls.Add("mraid versions " + string.Join(",", versions));
        // Copied, so a caller that later changes its own list does not alter what was declared
        // here.
        MraidVersions = versions.ToArray();
    }

    public IHeaderBiddingRequest CreateBannerRequest(string slotId, int width, int height) => add(new Request(this, slotId, width, height, false));

    public IHeaderBiddingRequest CreateVideoRequest(string slotId, int width, int height) => add(new Request(this, slotId, width, height, true));

    /// <summary>Stops every pending answer; nothing is answered afterwards.</summary>
    public void Shutdown() => mStop.Cancel();

    /// <summary>Lowercase hexadecimal digits in groups of 8, 4, 4, 4 and 12, joined by '-'.</summary>
    public static bool IsUuid(string? text) =>
        text is { Length: 36 } && Guid.TryParseExact(text, "D", out _) && text.ToLowerInvariant() == text;

    private Request add(Request request)
    {
        // Leaves the slot id out of the log: a 320 by 50 banner is recorded as "banner 320x50".
        Calls.Add((request.IsVideo ? "video " : "banner ") + request.Width.ToString(CultureInfo.InvariantCulture) + "x" + request.Height.ToString(CultureInfo.InvariantCulture));
        Requests.Add(request);
        return request;
    }

    private async Task answerAsync(Request request)
    {
        try
        {
            // A negative latency counts as zero.
            await GameTask.Delay(Math.Max(0f, mConfig.LatencySecs), mStop.Token);
            // Checked after the wait, because a shutdown or a release may have come while the
            // request was pending.
            if (mStop.IsCancellationRequested || request.Released || mConfig.Outcome == HeaderBiddingOutcome.NoAnswer)
            {
                return;
            }

            if (mConfig.Outcome == HeaderBiddingOutcome.Failure)
            {
                request.Answer(null, new HeaderBiddingError(NO_BID_CODE, "no bid"));
                return;
            }

            // Numbers are taken when a bid is given, not when its request is created: if the
            // second of two requests is answered first, it gets "local-bid-1". Failed, released
            // and unanswered requests use up no number.
            var bid = ++mBidCounter;
            request.Answer(new HeaderBiddingResponse("local-bid-" + bid.ToString(CultureInfo.InvariantCulture), 1.5), null);
        }
        catch (Exception e)
        {
            // Start discards the task, so an exception thrown by a game callback would go unseen
            // if it were not logged here.
            Log.Exception("[LocalHeaderBiddingSdk] answer:", e);
        }
    }

    /// <summary>A request of the local SDK.</summary>
    public sealed class Request : IHeaderBiddingRequest
    {
        private readonly LocalHeaderBiddingSdk mSdk;

        internal Request(LocalHeaderBiddingSdk sdk, string slotId, int width, int height, bool video)
        {
            mSdk = sdk;
            SlotId = slotId ?? string.Empty;
            Width = width;
            Height = height;
            IsVideo = video;
        }

        public string SlotId { get; }

        public int Width { get; }

        public int Height { get; }

        public bool IsVideo { get; }

        public Action<HeaderBiddingResponse>? OnSuccess { get; set; }

        public Action<HeaderBiddingError>? OnFailure { get; set; }

        public bool Started { get; private set; }

        public bool Released { get; private set; }

        public bool Answered { get; private set; }

        public void Start()
        {
            if (Started)
            {
                return;
            }

            // Set before the launch, so another Start on this request does nothing, even once it
            // has been answered.
            Started = true;
            _ = mSdk.answerAsync(this);
        }

        public void ReleaseFetchManager()
        {
            mSdk.Calls.Add("release");
            // Only marks the request; the wait runs on, and answerAsync drops the answer when it
            // ends.
            Released = true;
        }

        internal void Answer(HeaderBiddingResponse? response, HeaderBiddingError? error)
        {
            if (Answered)
            {
                return;
            }

            // Set before the callback runs, so a callback that leads back here cannot cause a
            // second answer. The callbacks are read only now, so one attached after Start but
            // before the answer is still called.
            Answered = true;
            if (response != null)
            {
                OnSuccess?.Invoke(response);
            }
            else if (error != null)
            {
                OnFailure?.Invoke(error);
            }
        }
    }
}
