using Quillory.ContentGen;
using Quillory.ContentGen.Catalogue;
using Quillory.Engine.Content;
using quillory;

namespace Quillory.Tests.Levels;

/// <summary>Builds the game's content once (when it is missing) for the tests that check it.</summary>
public sealed class BuiltContent
{
    public BuiltContent()
    {
        ResourcesRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        Layout = new ContentLayout(ContentBuilder.DefaultOutputRoot());
        ContentBuilder.EnsureBuilt(ResourcesRoot, Layout.OutputRoot);
    }

    public string ResourcesRoot { get; }
    public ContentLayout Layout { get; }
}

public sealed class PackagedContentTests : IClassFixture<BuiltContent>, IDisposable
{
    private readonly BuiltContent m_content;
    private readonly CatalogueFixture m_fx;

    public PackagedContentTests(BuiltContent content)
    {
        m_content = content;
        m_fx = new CatalogueFixture(content.ResourcesRoot);
        LevelsSeams.MaxLoopLevel = () => LevelCatalogue.RegularCount;
    }

    public void Dispose() => m_fx.Dispose();

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in LevelCatalogue.Plan())
            data.Add(level.TypeName, level.Number);
        return data;
    }

    private static LevelTypes typeOf(string name) => name.Length == 0 ? LevelTypes.Regular : Enum.Parse<LevelTypes>(name, ignoreCase: true);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_packaged_level_resolves_to_its_record_layout_scene_and_previews(string typeName, int number)
    {
        var type = typeOf(typeName);
        var record = LevelSettings.GetLevel(type, number);
        Assert.NotNull(record);
        Assert.Equal(number, record.lvl);
        Assert.Equal(type, record.GetLvlType());

        var layout = LevelPreset.GetPreset(record.GetLvlSizeType(), record.preset);
        Assert.NotNull(layout);

        var scene = record.GetSceneName();
        var packaged = SceneArchive.Load(m_content.Layout.PackagedPath(ContentLayout.SceneName(scene)));
        Assert.NotNull(packaged);
        var (columns, rows) = LevelPreset.Grid(record.GetLvlSizeType());
        Assert.Equal(packaged.PictureWidth * rows, packaged.PictureHeight * columns);
        Assert.NotNull(packaged.Description.FindClip(packaged.Description.Root.GetComponent(SceneComponent.Animator)!.Clip!));

        var served = m_content.Layout.ServerPath(ContentLayout.SceneName(scene));
        var manifest = ContentManifest.Parse(File.ReadAllText(served + ContentManifest.Extension));
        Assert.True(manifest!.Matches(File.ReadAllBytes(served)));

        var picture = scene[(scene.LastIndexOf('_') + 1)..];
        foreach (var kind in new[] { PreviewDescription.Active, PreviewDescription.Hidden })
        {
            var name = "images/previews/" + picture + (type == LevelTypes.Regular ? "" : "_" + typeName) + "_" + kind;
            Assert.Equal(kind, PreviewArchive.Load(m_content.Layout.ServerPath(name))!.Description.Kind);
            Assert.NotNull(PreviewArchive.Load(m_content.Layout.PackagedPath(name)));
        }
    }

    [Fact]
    public void Name_lookups_agree_with_record_lookups_over_every_list()
    {
        foreach (var type in new[] { LevelTypes.Regular, LevelTypes.Rare, LevelTypes.Vip, LevelTypes.Fantasy, LevelTypes.Mistery })
        {
            var bound = type == LevelTypes.Regular ? LevelCatalogue.RegularCount : LevelsTypesSet.GetLevelSets(type)!.maxlevels;
            Assert.True(bound >= 1);
            for (var n = 1; n <= bound; n++)
                Assert.Equal(LevelSettings.GetLevel(type, n)!.GetSceneName(), LevelSettings.GetSceneNameByLevelOfType(n, type));
        }
    }

    [Fact]
    public void The_catalogue_spans_every_board_size_and_game_mode_in_every_type()
    {
        var plan = LevelCatalogue.Plan();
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
