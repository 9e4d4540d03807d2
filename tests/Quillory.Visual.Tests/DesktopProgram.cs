using System.Diagnostics;
using Quillory.Engine.Backends.Raylib;

namespace Quillory.Visual.Tests;

/// <summary>
/// Runs the built desktop program as a player would start it, in a real window: on the session's display
/// when there is one, else under a private Xvfb through xvfb-run. Screenshots are kept in "artifacts" beside
/// the test assembly.
/// </summary>
internal static class DesktopProgram
{
    private static readonly Lazy<WindowAccess> sAccess = new(FindWindowAccess);

    /// <summary>The cache folder of this test run, shared by its launches that name none of their own, removed at the end.</summary>
    public static string RunCache => sRunCache.Value;

    private static readonly Lazy<string> sRunCache = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("quillory-visual-cache-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A launch still closing; the temporary folder is the system's to clean.
            }
        };
        return folder;
    });

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Quillory.Desktop.dll");

    public static string ArtifactsDir
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static WindowAccess Access => sAccess.Value;

    /// <summary>Skips the calling test where no window can be had; under CI that is a failure instead.</summary>
    public static void RequireWindow()
    {
        if (Access != WindowAccess.None)
        {
            return;
        }

        const string reason = "no display and no xvfb-run on this machine: install xvfb (see .ci/run) or set DISPLAY to run the window tests";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Assert.Fail(reason);
        }

        Skip.If(true, reason);
    }

    /// <summary>
    /// Runs the program for <paramref name="frames"/> frames and loads its last frame. The data folder is
    /// <paramref name="dataDir"/> (left for the caller to look at), else a fresh one removed afterwards, in
    /// which the consent popup counts as accepted on an earlier launch, so that the start goes on past it.
    /// </summary>
    public static Task<Screenshot> CaptureAsync(string name, int frames = 120, string? dataDir = null, params string[] extraArgs) =>
        CaptureAsync(name, frames, dataDir, null, extraArgs);

    /// <summary>As above, with the program's environment changed by <paramref name="environment"/> (for example its culture).</summary>
    public static async Task<Screenshot> CaptureAsync(string name, int frames, string? dataDir, IReadOnlyDictionary<string, string?>? environment, params string[] extraArgs)
    {
        RequireWindow();
        PackagedContent.EnsurePainted();
        var png = Path.Combine(ArtifactsDir, name + ".png");
        File.Delete(png);
        var data = dataDir ?? Path.Combine(Path.GetTempPath(), "quillory-visual-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (dataDir == null)
            {
                AcceptConsent(data);
            }

            var args = new List<string> { "--frames", frames.ToString(), "--screenshot", png, "--data-dir", data };
            args.AddRange(extraArgs);
            var run = await RunAsync(args, Access, environment);
            Assert.True(run.ExitCode == 0, "the program failed: " + run);
            Assert.True(File.Exists(png), "no screenshot written: " + run);
            return Screenshot.Load(png);
        }
        finally
        {
            if (dataDir == null && Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    /// <summary>A data folder in which the consent popup counts as accepted on an earlier launch.</summary>
    public static void AcceptConsent(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = Quillory.Engine.Storage.SqlitePreferenceStore.OpenInFolder(dataDir);
        store.SetInt("savedata_gdpr_accepted", 1);
        store.Save();
    }

    /// <summary>Runs the program with <paramref name="args"/>; <paramref name="environment"/> entries set to null are removed.</summary>
    public static async Task<ProgramRun> RunAsync(
        IEnumerable<string> args,
        WindowAccess access,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };

        if (access == WindowAccess.Xvfb)
        {
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1280x24");
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start.FileName = DotnetHost();
        }

        start.ArgumentList.Add(DllPath);
        var given = args.ToList();
        foreach (var arg in given)
        {
            start.ArgumentList.Add(arg);
        }

        // The player's own cache is never written by a test run: the generated sounds go to this run's folder.
        if (!given.Contains("--cache-dir"))
        {
            start.ArgumentList.Add("--cache-dir");
            start.ArgumentList.Add(RunCache);
        }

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

        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not exit within 90 s");
        }

        return new ProgramRun(process.ExitCode, await output, await errors);
    }

    private static WindowAccess FindWindowAccess()
    {
        if (DisplayProbe.HasDisplay())
        {
            return WindowAccess.Display;
        }

        return OnPath("xvfb-run") && OnPath("Xvfb") ? WindowAccess.Xvfb : WindowAccess.None;
    }

    internal static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The dotnet host that runs these tests, to run the program's assembly with.</summary>
    internal static string DotnetHost()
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
