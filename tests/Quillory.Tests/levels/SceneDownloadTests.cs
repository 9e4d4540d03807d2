/*
 * Checks the decision whether a level's scene must be downloaded before the level may start, run
 * end to end between DLCLoader and a loopback content server. The constructor writes a table of
 * fifty levels and points the static seams at fixed answers, and xUnit runs it anew for each test.
 * The tests serve or break the files, call decide, and then look at the answer, the popup count
 * and what lies on disk.
 */
using Quillory.ContentServer;
using Quillory.Engine.Content;
using Quillory.Engine.Scenes;
using quillory;
using quillory.services;
using quillory.ui;

namespace Quillory.Tests.Levels;

/// <summary>The need-download decision against the loopback server, with the plain scene download.</summary>
public sealed class SceneDownloadTests : IDisposable
{
    private readonly ContentTestHost m_env = new();
    /// <summary>
    /// Read by a field initialiser, so before the constructor body replaces the static Root;
    /// Dispose writes it back.
    /// </summary>
    private readonly string m_oldResources = Resources.Root;
    private readonly string m_resources;
    private readonly DLCLoader m_loader;
    private int m_popups;

    public SceneDownloadTests()
    {
        m_resources = Path.Combine(m_env.Root, "resources");
        var chunk = Path.Combine(m_resources, "platforms/android/diffs/LevelSettings_1_50.json");
        Directory.CreateDirectory(Path.GetDirectoryName(chunk)!);
        // Level n maps to regular_n, so level 12 leads to regular_12, the name used by the served
        // paths and by kept.
        File.WriteAllText(chunk, "{\"LevelsDiff\":[" + string.Join(",", Enumerable.Range(1, 50).Select(n => $"{{\"lvl\":{n},\"scene\":\"regular_{n}\"}}")) + "]}");
        Resources.Root = m_resources;
        LevelCatalogueState.ResetForTests();
        LevelsSeams.MaxLoopLevel = () => 50;
        LevelsSeams.DLC_Active = () => true;
        LevelsSeams.DLC_ScenesBeginLoadAtLevel = () => 11;
        LevelsSeams.GetSceneNameByLevel = (lvl, type) => LevelSettings.GetSceneNameByLevelOfType(lvl, type) ?? "";
        // Takes the player's place: counts the popup and at once answers Close, so an Ok from
        // decide cannot have come through here.
        LevelsSeams.ShowDownloadPopup = answer =>
        {
            m_popups++;
            answer(NeedLoadLevelScreenOkClickType.Close);
        };
        m_loader = new SceneObject("DLCLoader").AddComponent<DLCLoader>();
    }

    public void Dispose()
    {
        GameContext.ResetForTests();
        Resources.Root = m_oldResources;
        m_env.Dispose();
    }

    /// <summary>
    /// Turns the callback into a return value: steps the host until an answer arrives, then
    /// requires exactly one.
    /// </summary>
    private NeedLoadLevelScreenOkClickType decide(int level)
    {
        var answers = new List<NeedLoadLevelScreenOkClickType>();
        m_loader.CheckNeedLoadSceneLogic(level, LevelTypes.Regular, answers.Add);
        m_env.StepUntil(() => answers.Count > 0);
        Assert.Single(answers);
        return answers[0];
    }

    private string kept => DLCLoader.SceneArchivePath("regular_12", LevelTypes.Regular);

    [Fact]
    public void A_missing_scene_is_fetched_with_its_manifest_and_the_level_may_start()
    {
        m_env.Serve("scenes/regular_12", ContentTestHost.SceneArchiveBytes);
        m_env.Serve("scenes/regular_12.manifest", "{\"name\":\"regular_12\"}"u8.ToArray());

        Assert.Equal(NeedLoadLevelScreenOkClickType.Ok, decide(12));

        Assert.Equal(ContentTestHost.SceneArchiveBytes, File.ReadAllBytes(kept));
        Assert.True(File.Exists(kept + ContentManifest.Extension));
        Assert.Equal(0, m_popups);
        Assert.True(DLCLoader.SceneBundleLoaded(12, LevelTypes.Regular));
    }

    /// <summary>
    /// Times = 0 keeps a fault in force for all matching requests, so retries cannot outlast it.
    /// The first filter also matches the manifest, whose path contains regular_12 too.
    /// </summary>
    public static TheoryData<string, ContentFault> Faults() => new()
    {
        { "archive cut short", new ContentFault { Kind = ContentFaultKind.TruncatedBody, PathContains = "regular_12", Method = "GET", Times = 0 } },
        { "manifest refused", new ContentFault { Kind = ContentFaultKind.ErrorStatus, PathContains = "regular_12.manifest", Times = 0 } },
        { "connection dropped", new ContentFault { Kind = ContentFaultKind.DropConnection, Method = "GET", Times = 0 } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_server_that_keeps_failing_ends_in_the_popup_with_nothing_half_written(string why, ContentFault fault)
    {
        m_env.Serve("scenes/regular_12", ContentTestHost.SceneArchiveBytes);
        m_env.Serve("scenes/regular_12.manifest", "{}"u8.ToArray());
        m_env.Server.AddFault(fault);

        Assert.True(decide(12) == NeedLoadLevelScreenOkClickType.Close, why);

        Assert.Equal(1, m_popups);
        var folder = Path.GetDirectoryName(kept)!;
        // A folder never made and one left empty both pass; an archive without its manifest would
        // fail.
        Assert.True(!Directory.Exists(folder) || !Directory.EnumerateFiles(folder).Any(), why);
    }
}
