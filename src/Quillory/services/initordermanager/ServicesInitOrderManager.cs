/*
 * Runs two lists of services. Start launches the immediate list and drops the returned tasks,
 * while InitServices launches the ordered run, which reports progress and calls back at its end.
 * For each ordered entry, startService ties the service's task to an EntryState that the run polls
 * once a frame until it is done or timed out. Failures are logged and the run goes on to the next
 * entry. OnDestroy cancels both lists' tokens, and a cancelled run still calls its completion
 * callback.
 */
using System.Globalization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace quillory.services.initordermanager;

/// <summary>
/// Starts the start-up services: those of the immediate list at once without waiting, those of the ordered
/// list one after the other, each waited for until it is ready or its time is up.
/// </summary>
public class ServicesInitOrderManager : Behaviour, IServicesInitOrderManager
{
    /// <summary>Seconds, whatever the name says: the longest wait for one ordered service.</summary>
    public const double TIMEOUTMILLISECONDS = 3.0;

    private const int START_DELAY_MS = 300;
    private const int PAUSE_MS = 200;
    private const string NO_SERVICE_MSG = "no IInitOrderService on the object";

    public List<Component?> m_ServicesStartImmediateList = new();
    public List<Component?> m_ServicesByOrderList = new();

    private readonly CancellationTokenSource mCancelImmediatesList = new();
    private readonly CancellationTokenSource mCancelOrderedList = new();

    public void InitServices(Action<float, float>? onProgress, Action? complete)
    {
        // The task can be dropped because runOrdered catches and logs its own exceptions.
        _ = runOrdered(onProgress, complete);
    }

    protected override void Start()
    {
        var token = mCancelImmediatesList.Token;
        foreach (var entry in m_ServicesStartImmediateList)
        {
            var service = findService(entry);
            if (service == null)
            {
                Log.Warning("[ServicesInitializer] service: " + nameOf(entry) + "; " + NO_SERVICE_MSG);
                continue;
            }

            try
            {
                _ = service.InitService(token);
            }
            catch (Exception e)
            {
                // One broken service must not keep the rest of the list from starting.
                Log.Exception("[ServicesInitializer] service: " + nameOf(entry) + "; start failed:", e);
            }
        }
    }

    protected override void OnDestroy()
    {
        cancel(mCancelImmediatesList);
        cancel(mCancelOrderedList);
    }

    private async Task runOrdered(Action<float, float>? onProgress, Action? complete)
    {
        var completed = false;
        // Shared by the normal end and the cancelled exits; the flag keeps the callback to one
        // call, and a throwing callback is only logged.
        void finish()
        {
            if (completed)
            {
                return;
            }

            completed = true;
            try
            {
                complete?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception("[ServicesInitializer] complete callback failed:", e);
            }
        }

        try
        {
            var token = mCancelOrderedList.Token;
            await GameTask.DelayMs(START_DELAY_MS, token);
            if (token.IsCancellationRequested)
            {
                finish();
                return;
            }

            // Works on a copy, so changes to the list during the run affect neither the loop nor
            // the progress fractions.
            var services = m_ServicesByOrderList.ToArray();
            var n = services.Length;
            var done = 0;
            if (n == 0)
            {
                report(onProgress, 1f, 1f);
            }
            else
            {
                // Progress is sent as the fraction reached and the fraction the next service will
                // reach. With four services the calls are (0, 0.25), (0.25, 0.5), (0.5, 0.75),
                // (0.75, 1) and, capped, (1, 1).
                report(onProgress, 0f, 1f / n);
            }

            foreach (var entry in services)
            {
                var startTime = GameTime.RealtimeSinceStartup;
                var name = nameOf(entry);
                // A new state per entry means that a service finishing after its timeout marks
                // only its own state, not that of the service now waited for.
                var state = new EntryState();
                startService(entry, state, token);

                // An entry that is already done, such as one without a service, skips the loop and
                // costs no frame.
                while (!state.Done)
                {
                    await GameTask.NextFrame(token);
                    if (token.IsCancellationRequested)
                    {
                        finish();
                        return;
                    }

                    if (GameTime.RealtimeSinceStartup - startTime > TIMEOUTMILLISECONDS)
                    {
                        // Gives up only the waiting: the token is not cancelled, so a slow service
                        // keeps running while the next one starts.
                        break;
                    }
                }

                if (token.IsCancellationRequested)
                {
                    finish();
                    return;
                }

                if (state.Done)
                {
                    var secs = GameTime.RealtimeSinceStartup - startTime;
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "[ServicesInitializer] service: {0}; init secs: {1}; exceptionMsg: {2} ", name, secs, state.ExceptionMsg));
                }
                else
                {
                    Log.Warning("[ServicesInitializer] service: " + name + "; init timout! exceptionMsg: " + state.ExceptionMsg);
                }

                // A timed-out or failed service counts as done too, so progress still reaches 1.
                done++;
                report(onProgress, (float)done / n, Math.Min((float)(done + 1) / n, 1f));

                // The pause follows the last service as well, so three services that are ready at
                // once still take at least 300 + 3 * 200 = 900 ms.
                await GameTask.DelayMs(PAUSE_MS, token);
                if (token.IsCancellationRequested)
                {
                    finish();
                    return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception("[ServicesInitializer] ordered run failed:", e);
        }

        // Also reached after a caught exception, so the caller waiting for completion is not left
        // hanging.
        finish();
    }

    private static void startService(Component? entry, EntryState state, CancellationToken token)
    {
        var service = findService(entry);
        if (service == null)
        {
            state.Finish(NO_SERVICE_MSG);
            return;
        }

        Task? task;
        try
        {
            task = service.InitService(token);
        }
        catch (Exception e)
        {
            state.Finish(e.Message);
            return;
        }

        // A service that returns no task counts as ready at once, without an error message.
        if (task == null)
        {
            state.Finish(null);
            return;
        }

        // Runs on whichever thread ends the task; it only hands the outcome over through the state's atomic flag.
        task.ContinueWith(
            static (t, s) => ((EntryState)s!).Finish(t.IsFaulted ? faultMessage(t) : null),
            state,
            token,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static string faultMessage(Task t)
    {
        var e = t.Exception;
        if (e == null)
        {
            return string.Empty;
        }

        // A lone inner exception gives its own message, which says more than the wrapper's; with
        // several, the aggregate's message is used.
        return e.InnerExceptions.Count == 1 ? e.InnerExceptions[0].Message : e.Message;
    }

    private static IInitOrderService? findService(Component? entry)
    {
        if (entry == null || entry.IsDestroyed)
        {
            return null;
        }

        // The listed component may be the service itself or merely sit on the same object as it.
        return entry as IInitOrderService ?? entry.GetComponent<IInitOrderService>();
    }

    private static string nameOf(Component? entry) => entry == null ? "null" : entry.Name;

    private static void report(Action<float, float>? onProgress, float cur, float next)
    {
        if (onProgress == null)
        {
            return;
        }

        // Caught here, because an exception from the callback would otherwise reach runOrdered's
        // catch and end the run before the remaining services start.
        try
        {
            onProgress(cur, next);
        }
        catch (Exception e)
        {
            Log.Exception("[ServicesInitializer] progress callback failed:", e);
        }
    }

    private static void cancel(CancellationTokenSource cts)
    {
        try
        {
            // Cancel runs the registered handlers and gathers their exceptions; catching them lets
            // OnDestroy go on to the second source.
            cts.Cancel();
        }
        catch (AggregateException e)
        {
            Log.Exception("[ServicesInitializer] a service's cancel handler failed:", e);
        }
    }

    /// <summary>The outcome of one ordered service, written from any thread and read by the main thread.</summary>
    private sealed class EntryState
    {
        private int mDone;
        private string mExceptionMsg = string.Empty;

        public bool Done => Volatile.Read(ref mDone) == 1;

        public string ExceptionMsg => Volatile.Read(ref mExceptionMsg);

        public void Finish(string? exceptionMsg)
        {
            // The message is written before the flag, so a reader that sees Done as true also sees
            // the message. Null leaves it empty.
            if (exceptionMsg != null)
            {
                Volatile.Write(ref mExceptionMsg, exceptionMsg);
            }

            Interlocked.Exchange(ref mDone, 1);
        }
    }
}
