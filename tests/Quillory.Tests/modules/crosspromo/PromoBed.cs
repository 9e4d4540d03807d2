using quillory;
using quillory.modules.crosspromo;
using Quillory.ContentGen.CrossPromo;
using Quillory.Engine.Backends.Headless;
using Quillory.Tests.core;
using Quillory.Tests.levels;

namespace Quillory.Tests.modules.crosspromo;

/// <summary>
/// The content places of <see cref="ContentTestHost"/> (package, content folder, a loopback server) with the
/// promotion switched on, the installed apps and the opened store pages recorded.
/// </summary>
internal sealed class PromoBed : IDisposable
{
    public PromoBed(GameConfig? config = null)
    {
        GameContext.ResetForTests();
        Content = new ContentTestHost();
        Config = config ?? new GameConfig { CrossPromo_Active = 1 };
        GameContext.Current.Set(Config);
        GameContext.Current.Set<IInstalledPackages>(Installed);
        HeadlessHost.Current!.UrlOpener = new FakeUrlOpener(uri =>
        {
            Opened.Add(uri.AbsoluteUri);
            return true;
        });
    }

    public ContentTestHost Content { get; }

    public GameConfig Config { get; }

    public InstalledApps Installed { get; } = new();

    public List<string> Opened { get; } = new();

    public string PackageRoot => ContentSettings.PackagedContentFolder;

    public string KeptTable => Path.Combine(Content.KeptFolder, CrossPromoConfig.CONFIG_PATH);

    // Painted once per test run, then copied where a test wants it.
    internal static readonly Lazy<string> sPainted = new(() =>
    {
        var root = Directory.CreateTempSubdirectory("quillory-promo-").FullName;
        CrossPromoContent.Ensure(root);
        return root;
    });

    public void Package() => copyPainted(PackageRoot);

    public void ServeAll() => copyPainted(Path.Combine(Content.ServerRoot, CrossPromoContent.ServerRoot));

    internal static void copyPainted(string root)
    {
        foreach (var file in Directory.EnumerateFiles(sPainted.Value, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(sPainted.Value, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>Runs the manager's start-up until it ends.</summary>
    public void Init()
    {
        var task = new Quillory.Engine.Scenes.SceneObject("CrossPromoManager").AddComponent<CrossPromoManager>().Init(CancellationToken.None);
        Content.StepUntil(() => task.IsCompleted, 30);
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>A new process on the same folders and server: the cached table and the manager's state are gone.</summary>
    public void NextLaunch()
    {
        var (server, data, package) = (ContentSettings.ServerBaseAddress, ContentSettings.PersistentDataFolder, ContentSettings.PackagedContentFolder);
        GameContext.ResetForTests();
        GameContext.Current.Set(Config);
        GameContext.Current.Set<IInstalledPackages>(Installed);
        (ContentSettings.ServerBaseAddress, ContentSettings.PersistentDataFolder, ContentSettings.PackagedContentFolder) = (server, data, package);
    }

    /// <summary>Steps until the background download of the table has been judged (kept, or refused and logged).</summary>
    public void DownloadJudged() => Content.StepUntil(() => File.Exists(KeptTable) || Content.LogLines.Any(l => l.Contains("not a usable file", StringComparison.Ordinal)));

    public static string Table(params (string Name, string Id, string Bundle, string Store)[] games) =>
        "{\"Elements\":[" + string.Join(",", games.Select(g =>
            $"{{\"ElemName\":\"{g.Name}\",\"StorePathAndroid\":\"{g.Store}\",\"PackageIDAndroid\":\"{g.Id}\",\"CreativeBundle\":\"{g.Bundle}\",\"Reward\":{{\"rewtype\":0,\"count\":4}}}}")) + "]}";

    public void Dispose()
    {
        Content.Dispose();
        GameContext.ResetForTests();
    }

    internal sealed class InstalledApps : IInstalledPackages
    {
        public HashSet<string> Ids { get; } = new();

        public bool IsInstalled(string packageId) => Ids.Contains(packageId);
    }
}
