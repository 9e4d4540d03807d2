/*
 * Checks the game's level lists against the catalogue that writes them and the plan the painter
 * works from, and paints a few levels in full. BuiltContent is a class fixture: xUnit creates it
 * once for PackagedContentTests, so its tests share the painter and the painted files, while each
 * test gets a CatalogueFixture of its own over the same resources. Painting starts when a test
 * asks the painter for a scene, so the checks that run over whole lists stay with names and
 * records.
 */
using quillory;
using Quillory.Content;
using Quillory.ContentGen;
using Quillory.ContentGen.Catalogue;
using Quillory.ContentGen.OnDemand;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.levels;

/// <summary>The game's content, painted into a temporary folder only as far as the tests ask for it.</summary>
public sealed class BuiltContent : IDisposable
{
    public BuiltContent()
    {
        ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        Layout = ContentBuilder.Prepare(Directory.CreateTempSubdirectory("quillory-built-").FullName);
        Plan = ContentPlan.Read(ResourcesRoot);
        Painter = new OnDemandContent(Plan, Layout, painters: 2);
    }

    public string ResourcesRoot { get; }
    public ContentLayout Layout { get; }
    public ContentPlan Plan { get; }
    public OnDemandContent Painter { get; }

    public void Dispose()
    {
        Painter.Dispose();
        Directory.Delete(Layout.OutputRoot, recursive: true);
    }
}

public sealed class PackagedContentTests : IClassFixture<BuiltContent>, IDisposable
{
    private readonly BuiltContent m_content;
    private readonly CatalogueFixture m_fx;

    public PackagedContentTests(BuiltContent content)
    {
        m_content = content;
        m_fx = new CatalogueFixture(content.ResourcesRoot);
        ScriptedPlayerProgress.Installed.MaxLoopLevel = () => LevelCatalogue.RegularCount;
    }

    public void Dispose() => m_fx.Dispose();

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        // One row for each planned level, so a level added to the catalogue is tested without a
        // change here.
        foreach (var level in LevelCatalogue.Plan())
            data.Add(level.TypeName, level.Number);
        return data;
    }

    /// <summary>
    /// A zero-length type name stands for the regular list. Other names are parsed ignoring case,
    /// so "rare" becomes LevelTypes.Rare, and an unknown one throws.
    /// </summary>
    private static LevelTypes typeOf(string name) => name.Length == 0 ? LevelTypes.Regular : Enum.Parse<LevelTypes>(name, ignoreCase: true);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_resolves_to_its_record_layout_and_content_names(string typeName, int number)
    {
        var type = typeOf(typeName);
        var record = LevelSettings.GetLevel(type, number);
        Assert.NotNull(record);
        Assert.Equal(number, record.lvl);
        Assert.Equal(type, record.GetLvlType());
        Assert.NotNull(LevelPreset.GetPreset(record.GetLvlSizeType(), record.preset));

        // The server can make every archive a level names, and the package holds exactly the levels below the begin levels.
        var scene = record.GetSceneName();
        Assert.True(ContentNames.IsSafe(scene));
        // SceneOf has to lead from the scene's path and from both preview paths back to the same
        // scene, because scene and previews are painted together.
        Assert.Equal(scene, m_content.Plan.SceneOf("scenes/" + scene));
        foreach (var active in new[] { true, false })
            Assert.Equal(scene, m_content.Plan.SceneOf(ContentNames.PreviewRelativeName(scene, type, active)));
        // Regular levels take their begin level from the game config, other types from their own
        // level set. The comparison below is strict: a level equal to the begin level is left out
        // of the package.
        var sceneBegin = type == LevelTypes.Regular ? GameConfig.LoadCnfg()!.DLC_ScenesBeginLoadAtLevel : LevelsTypesSet.GetLevelSets(type)!.dlc_scenes_begin_load_at_level;
        Assert.Equal(number < sceneBegin, m_content.Plan.PackagedScenes.Contains(scene));
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("", 11)]
    [InlineData("rare", 4)]
    [InlineData("mistery", 25)]
    public void A_painted_level_has_a_scene_that_fits_its_board_and_both_previews(string typeName, int number)
    {
        var type = typeOf(typeName);
        var record = type == LevelTypes.Regular ? LevelSettings.GetLevel_(number)! : LevelSettings.GetLevel(type, number)!;
        var scene = record.GetSceneName();
        // Painting runs on its own thread; the game's frames go on meanwhile.
        var painting = m_content.Painter.EnsureServedAsync("scenes/" + scene);
        // The loop ends on success, on failure or after two minutes; the status check below then
        // tells a finished painting from a failed or unfinished one.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!painting.IsCompleted && watch.Elapsed < TimeSpan.FromMinutes(2))
            m_fx.Host.Step();
        Assert.Equal(TaskStatus.RanToCompletion, painting.Status);
        Assert.True(File.Exists(m_content.Layout.ServerPath(ContentLayout.SceneName(scene))));

        var served = m_content.Layout.ServerPath(ContentLayout.SceneName(scene));
        var archive = SceneArchive.Load(served);
        Assert.NotNull(archive);
        var (columns, rows) = LevelPreset.Grid(record.GetLvlSizeType());
        // The picture must have the board's proportions. Cross-multiplying avoids rounding: 4
        // columns by 3 rows with a picture of 800 by 600 gives 800 * 3 = 600 * 4 = 2400.
        Assert.Equal(archive.PictureWidth * rows, archive.PictureHeight * columns);
        Assert.NotNull(archive.Description.FindClip(archive.Description.Root.GetComponent(SceneComponent.Animator)!.Clip!));
        Assert.True(ContentManifest.Parse(File.ReadAllText(served + ContentManifest.Extension))!.Matches(File.ReadAllBytes(served)));
        foreach (var kind in new[] { PreviewDescription.Active, PreviewDescription.Hidden })
        {
            var name = ContentNames.PreviewRelativeName(scene, type, kind == PreviewDescription.Active);
            Assert.Equal(kind, PreviewArchive.Load(m_content.Layout.ServerPath(name))!.Description.Kind);
        }

        var packaged = m_content.Layout.PackagedPath(ContentLayout.SceneName(scene));
        // Asking for the served scene also writes the package's copy, but just for scenes the plan
        // packages.
        Assert.Equal(m_content.Plan.PackagedScenes.Contains(scene), File.Exists(packaged));
    }

    [Fact]
    public void Name_lookups_agree_with_record_lookups_over_every_list()
    {
        foreach (var type in new[] { LevelTypes.Regular, LevelTypes.Rare, LevelTypes.Vip, LevelTypes.Fantasy, LevelTypes.Mistery })
        {
            var bound = type == LevelTypes.Regular ? LevelCatalogue.RegularCount : LevelsTypesSet.GetLevelSets(type)!.maxlevels;
            // Without this, a bound of zero would skip the loop and the test would pass with
            // nothing compared.
            Assert.True(bound >= 1);
            for (var n = 1; n <= bound; n++)
                Assert.Equal(LevelSettings.GetLevel(type, n)!.GetSceneName(), LevelSettings.GetSceneNameByLevelOfType(n, type));
        }
    }

    [Fact]
    public void The_catalogue_spans_every_board_size_and_game_mode_in_every_type()
    {
        var plan = LevelCatalogue.Plan();
        // Sizes 0 to 8 must all occur somewhere in the catalogue, while the three game modes must
        // occur within each type.
        Assert.Equal(Enumerable.Range(0, 9), plan.Select(l => l.SizeType).Distinct().Order());
        foreach (var type in plan.GroupBy(l => l.TypeName))
            Assert.Equal([0, 1, 2], type.Select(l => l.GameMode).Distinct().Order());
        Assert.True(plan.Count(l => l.TypeName == "") >= 100);
        Assert.Equal(plan.Count(l => l.TypeName == ""), GameConfig.LoadCnfg()!.MaxLoopLevel);
        Assert.All(new[] { "rare", "vip", "fantasy", "mistery" }, t => Assert.True(plan.Count(l => l.TypeName == t) >= 25));
    }

    [Fact]
    public void The_committed_lists_are_what_the_catalogue_writes()
    {
        var temp = Directory.CreateTempSubdirectory("quillory-lists-").FullName;
        try
        {
            // Each file the catalogue writes is compared as text with the one at the same relative
            // path in Resources, so a change to the catalogue has to come with its lists written
            // anew.
            foreach (var written in LevelCatalogue.WriteResources(temp))
            {
                var relative = Path.GetRelativePath(temp, written);
                Assert.Equal(File.ReadAllText(written), File.ReadAllText(Path.Combine(m_content.ResourcesRoot, relative)));
            }
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
