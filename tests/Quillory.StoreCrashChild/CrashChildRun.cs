using System.Diagnostics;
using System.Globalization;

namespace Quillory.StoreCrashChild;

/// <summary>
/// Runs this program as a child process for a crash test: reads its "ready N" line and the reports of the
/// rounds it finishes, then kills it with SIGKILL in the middle of its next round.
/// </summary>
public static class CrashChildRun
{
    /// <summary>
    /// Starts the child with <paramref name="arguments"/>, waits for <paramref name="reports"/> lines
    /// "<paramref name="doneWord"/> N", spins <paramref name="spin"/> more iterations (so the kill does not always
    /// land at the same point of a round) and kills it. Returns the last round the child reported done; throws
    /// when the child says anything else, or starts from a round before <paramref name="previous"/>.
    /// </summary>
    public static int RunAndKill(IEnumerable<string> arguments, string doneWord, int reports, int spin, int previous)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillory.StoreCrashChild.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        try
        {
            // A killed run may have finished rounds after the last one it reported; the next goes on from there.
            var last = ReadRound(child, "ready");
            if (last < previous)
            {
                throw new InvalidOperationException("the child found round " + last + " after round " + previous + " was " + doneWord);
            }

            for (var i = 0; i < reports; i++)
            {
                last = ReadRound(child, doneWord);
            }

            Thread.SpinWait(spin);
            return last;
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }

    private static int ReadRound(Process child, string word)
    {
        var line = child.StandardOutput.ReadLine();
        if (line == null || !line.StartsWith(word + " ", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the child said '" + line + "' where '" + word + " N' was due");
        }

        return int.Parse(line.AsSpan(word.Length + 1), CultureInfo.InvariantCulture);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
