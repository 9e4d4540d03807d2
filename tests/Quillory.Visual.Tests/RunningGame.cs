using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillory.Visual.Tests;

/// <summary>
/// The desktop program started directly (no shell, no xvfb-run in between) so a test can wait for what it
/// prints, send it signals and see how it ends.
/// </summary>
internal sealed partial class RunningGame : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGQUIT = 3;
    public const int SIGHUP = 1;
    public const int SIGTERM = 15;

    private readonly Process mProcess;
    private readonly ConcurrentQueue<string> mOutput = new();
    private readonly ConcurrentQueue<string> mErrors = new();
    private readonly List<(string Text, TaskCompletionSource Seen)> mWaits = new();
    private readonly object mLock = new();
    private readonly Task mOutputDone;
    private readonly Task mErrorsDone;

    private RunningGame(Process process)
    {
        mProcess = process;
        mOutputDone = Pump(process.StandardOutput, mOutput);
        mErrorsDone = Pump(process.StandardError, mErrors);
    }

    public string Output => string.Join("\n", mOutput);

    public string Errors => string.Join("\n", mErrors);

    public int Id => mProcess.Id;

    /// <summary>
    /// Starts the program on <paramref name="display"/>. Ctrl+C and SIGQUIT get their default handling back,
    /// as in a terminal: a child started from a background job would otherwise inherit them ignored.
    /// </summary>
    public static RunningGame Start(
        string display,
        IEnumerable<string> args,
        IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null,
        IReadOnlyList<string>? wrapper = null,
        string? dll = null)
    {
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("--default-signal=INT,QUIT");
        foreach (var part in wrapper ?? [])
        {
            start.ArgumentList.Add(part);
        }

        // A native program (no .dll) runs by itself; an assembly runs through the dotnet host.
        var program = dll ?? DesktopProgram.DllPath;
        if (program.EndsWith(".dll", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(DesktopProgram.DotnetHost());
        }

        start.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        var process = Process.Start(start)!;
        process.StandardInput.Close();
        return new RunningGame(process);
    }

    /// <summary>Waits until a line of standard output contains <paramref name="text"/>; false if the program ended first.</summary>
    public async Task<bool> WaitForOutputAsync(string text, TimeSpan limit)
    {
        TaskCompletionSource seen;
        lock (mLock)
        {
            if (mOutput.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }

            seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            mWaits.Add((text, seen));
        }

        var finished = await Task.WhenAny(seen.Task, mOutputDone, Task.Delay(limit));
        return finished == seen.Task;
    }

    public void Signal(int signal)
    {
        if (Kill(mProcess.Id, signal) != 0)
        {
            throw new InvalidOperationException("could not signal process " + mProcess.Id);
        }
    }

    /// <summary>The exit code, or null (and the process killed) when it did not end within <paramref name="limit"/>.</summary>
    public async Task<int?> WaitForExitAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await mProcess.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            mProcess.Kill(entireProcessTree: true);
            return null;
        }

        await Task.WhenAll(mOutputDone, mErrorsDone);
        return mProcess.ExitCode;
    }

    public override string ToString() => "--- stdout\n" + Output + "\n--- stderr\n" + Errors;

    public void Dispose()
    {
        if (!mProcess.HasExited)
        {
            mProcess.Kill(entireProcessTree: true);
            mProcess.WaitForExit(5000);
        }

        mProcess.Dispose();
    }

    private async Task Pump(StreamReader reader, ConcurrentQueue<string> lines)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (mLock)
            {
                lines.Enqueue(line);
                if (ReferenceEquals(lines, mOutput))
                {
                    for (var i = mWaits.Count - 1; i >= 0; i--)
                    {
                        if (line.Contains(mWaits[i].Text, StringComparison.Ordinal))
                        {
                            mWaits[i].Seen.TrySetResult();
                            mWaits.RemoveAt(i);
                        }
                    }
                }
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
