using System.Diagnostics;
using Quillory.ContentGen;

namespace Quillory.Visual.Tests;

/// <summary>
/// The game as it is installed: the desktop program compiled ahead of time by <c>dotnet publish</c> into one
/// native executable, published once per test run beside the test assembly.
/// </summary>
internal static class NativeProgram
{
    private static readonly Lazy<(string? Path, string Failure)> sPublished = new(publish);

    /// <summary>
    /// The published executable; the calling test fails when it could not be published, and is skipped on a
    /// machine with no C toolchain to link it (under CI that is a failure instead).
    /// </summary>
    public static string Path
    {
        get
        {
            DesktopProgram.RequireWindow();
            if (!DesktopProgram.OnPath("gcc") && !DesktopProgram.OnPath("clang"))
            {
                const string reason = "neither gcc nor clang on this machine: install gcc (see .ci/run) to test the native program";
                if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
                {
                    Assert.Fail(reason);
                }

                Skip.If(true, reason);
            }

            var (path, failure) = sPublished.Value;
            Assert.True(path != null, failure);
            return path!;
        }
    }

    private static (string?, string) publish()
    {
        var repo = ContentBuilder.FindRepositoryRoot();
        if (repo == null)
        {
            return (null, "the repository was not found above " + AppContext.BaseDirectory);
        }

        var output = System.IO.Path.Combine(AppContext.BaseDirectory, "native");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = repo,
        };
        foreach (var arg in new[] { "publish", System.IO.Path.Combine(repo, "src", "Quillory.Desktop"), "-c", "Release", "-r", "linux-x64", "-o", output, "-nologo" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            return (null, "dotnet publish did not finish within 10 minutes");
        }

        var exe = System.IO.Path.Combine(output, "Quillory.Desktop");
        return process.ExitCode == 0 && File.Exists(exe)
            ? (exe, "")
            : (null, "dotnet publish failed with exit " + process.ExitCode + "\n" + stdout.Result + "\n" + stderr.Result);
    }
}
