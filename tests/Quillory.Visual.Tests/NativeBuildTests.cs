using Quillory.Desktop;
using Quillory.Engine.Storage;

namespace Quillory.Visual.Tests;

/// <summary>
/// The installed game, compiled ahead of time: it must read its content, keep the player's values and show the
/// same screens as the built program. A record the native program cannot read shows up here as a wrong
/// picture or a line in its log, not as a crash.
/// </summary>
public sealed class NativeBuildTests : IClassFixture<PrivateDisplay>, IDisposable
{
    private static readonly TimeSpan sStartLimit = TimeSpan.FromSeconds(60);

    private readonly PrivateDisplay mDisplay;
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "quillory-native-" + Guid.NewGuid().ToString("N"));

    public NativeBuildTests(PrivateDisplay display)
    {
        mDisplay = display;
        Directory.CreateDirectory(mRoot);
    }

    private string Data => Path.Combine(mRoot, "data");

    private string Cache => Path.Combine(mRoot, "cache");

    private string Log => File.Exists(Path.Combine(Data, "quillory.log")) ? File.ReadAllText(Path.Combine(Data, "quillory.log")) : "(no log)";

    public void Dispose()
    {
        if (Directory.Exists(mRoot))
        {
            Directory.Delete(mRoot, true);
        }
    }

    private RunningGame Start(params string[] args)
    {
        var exe = NativeProgram.Path;
        PackagedContent.EnsurePainted();
        var all = new List<string> { "--data-dir", Data, "--cache-dir", Cache };
        all.AddRange(args);
        return RunningGame.Start(mDisplay.Name ?? throw new InvalidOperationException("no display"), all, dll: exe);
    }

    // Warnings the machine itself causes: no sound card under the test display, and the content server's usual
    // port held by another copy of the game (the other window tests run beside these).
    private static readonly string[] sExpectedWarnings = ["[AudioSystem] no audio device", "[DesktopContent] port "];

    private void AssertLogClean()
    {
        var bad = Log.Split('\n')
            .Where(l => l.Length > 13 && (l[13] == 'E' || l[13] == 'W') && l[12] == ' ' && l[14] == ' ')
            .Where(l => !sExpectedWarnings.Any(w => l.Contains(w, StringComparison.Ordinal)))
            .ToList();
        Assert.True(bad.Count == 0, "the native program logged:\n" + string.Join("\n", bad));
    }

    [SkippableFact]
    public async Task The_native_program_shows_the_chooser_of_its_reference_picture()
    {
        DesktopProgram.AcceptConsent(Data);
        var png = Path.Combine(DesktopProgram.ArtifactsDir, "native-chooser-regular-en-540x960.png");
        File.Delete(png);
        using var game = Start("--frames", "90", "--screenshot", png, "--scene", "debug_chooser:regular", "--lang", "en", "--window-size", "540x960", "--clock", "2026-12-28T10:00:00", "--time-zone", "UTC");

        var exit = await game.WaitForExitAsync(sStartLimit);

        Assert.True(exit == 0, "exit " + exit + "\n" + game + "\n--- log\n" + Log);
        AssertLogClean();
        ReferencePicture.AssertMatches(Screenshot.Load(png), "menu-chooser-regular-en-540x960", new ReferencePicture.Tolerance(2, 6, 2.0, 14.0), (225, 160, 375, 210));
    }

    [SkippableFact]
    public async Task The_native_program_starts_to_the_menu_and_keeps_its_values_through_a_signal()
    {
        DesktopProgram.AcceptConsent(Data);
        using (var game = Start("--frames", "240"))
        {
            Assert.True(await game.WaitForExitAsync(sStartLimit) == 0, game + "\n--- log\n" + Log);
        }

        using (var started = new SqlitePreferenceStore(Path.Combine(Data, SqlitePreferenceStore.FileName)))
        {
            Assert.Equal(1, started.GetInt("quillory_sessions_counter", 0));
        }

        using (var probe = Start("--scene", StoreProbeScene.NAME, "--verbose"))
        {
            Assert.True(await probe.WaitForOutputAsync("[StoreProbe] value written", sStartLimit), "the probe never wrote its value\n" + probe);
            probe.Signal(RunningGame.SIGTERM);
            Assert.True(await probe.WaitForExitAsync(TimeSpan.FromSeconds(1)) == 0, probe + "\n--- log\n" + Log);
        }

        AssertLogClean();
        using var store = new SqlitePreferenceStore(Path.Combine(Data, SqlitePreferenceStore.FileName));
        Assert.StartsWith("written", store.GetString(StoreProbeScene.WRITTEN_KEY, ""));
        Assert.Equal(1, store.GetInt(StoreProbeScene.QUIT_KEY, 0));
    }
}
