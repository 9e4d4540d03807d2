/*
 * Checks that SceneArchive accepts a complete scene and turns away one that lacks something a
 * board needs, and that descriptions, animation tracks and manifests keep their meaning. The
 * scenes come from ArchiveFixtures, where Scene builds a valid description and SceneZip packs it
 * with its pictures. Refusal tests start from that valid scene and break one thing, so a null
 * result can be put down to that change. A headless host lives as long as each test.
 */
using System.Text;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using static Quillory.Content.Tests.ArchiveFixtures;

namespace Quillory.Content.Tests;

public sealed class SceneArchiveTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public SceneArchiveTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        Log.ConsoleEnabled = true;
        m_host.Dispose();
    }

    [Fact]
    public void A_complete_scene_reads_with_its_picture_size()
    {
        var scene = SceneArchive.Read(SceneZip(Scene(640, 896), 640, 896), "test");

        Assert.NotNull(scene);
        Assert.Equal((640, 896), (scene.PictureWidth, scene.PictureHeight));
        Assert.Equal("picture.png", scene.PictureImage);
        Assert.NotNull(scene.GetImage("layers/back.png"));
        // The description is an entry of the archive too, but it is not handed out as an image.
        Assert.Null(scene.GetImage(SceneDescription.FileName));
    }

    public static TheoryData<string, SceneDescription> IncompleteScenes()
    {
        // Builds a new scene for each case, so a change made for one cannot leak into another.
        static SceneDescription with(Action<SceneDescription> change)
        {
            var s = Scene(640, 896);
            change(s);
            return s;
        }
        return new TheoryData<string, SceneDescription>
        {
            { "no board", with(s => s.Root.Components.RemoveAll(c => c.Type == SceneComponent.GameSceneManager)) },
            { "no play layer", with(s => s.Root.Children.RemoveAll(c => c.Name == "GameLayer")) },
            { "no animation layer", with(s => s.Root.Children.RemoveAll(c => c.Name == "AnimationLayer")) },
            { "picture without its marker", with(s => s.Find("GameLayer/Picture")!.Components.RemoveAll(c => c.Type == SceneComponent.GameItem)) },
            { "picture image missing", Scene(640, 896, "elsewhere.png") },
            { "board size differs from the picture", Scene(640, 900) },
            { "clip animates a missing object", with(s => s.Animations[0].Tracks[0].Target = "AnimationLayer/Nothing") },
            { "animator names a missing clip", with(s => s.Root.GetComponent(SceneComponent.Animator)!.Clip = "other") },
            { "unknown version", with(s => s.Version = 99) },
        };
    }

    [Theory]
    [MemberData(nameof(IncompleteScenes))]
    public void A_scene_without_what_a_board_needs_reads_as_missing(string why, SceneDescription description)
    {
        var log = new List<string>();
        Log.MessageReceived += (m, _, _) => log.Add(m);

        // The packed picture is always 640 by 896, so the case described as 640 by 900 disagrees
        // with it by 4 pixels in height.
        Assert.Null(SceneArchive.Read(SceneZip(description, 640, 896), why));
        Assert.Contains(log, l => l.StartsWith("[SceneArchive]", StringComparison.Ordinal));
    }

    [Fact]
    public void Unreadable_description_reads_as_missing()
    {
        // The archive itself is sound and holds a picture, which leaves the broken JSON as the
        // reason for the refusal.
        var data = Zip((SceneDescription.FileName, Encoding.UTF8.GetBytes("{ not json")), ("picture.png", Png(4, 4)));
        Assert.Null(SceneArchive.Read(data, "broken json"));
    }

    [Fact]
    public void Description_survives_a_round_trip_through_json()
    {
        var text = ContentJson.Write(Scene(640, 896));
        var back = ContentJson.Read<SceneDescription>(text, "test")!;

        // Comparing the two texts covers every value that is written, without needing equality on
        // the description types. The next check requires unset values to be left out rather than
        // written as null.
        Assert.Equal(text, ContentJson.Write(back));
        Assert.DoesNotContain("null", text);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 10f)]
    [InlineData(3f, 10f)]
    public void Tracks_ease_between_their_keys(float time, float value)
    {
        // The track has the keys 0 at time 0 and 10 at time 2, so time 1 gives 5. Times before the
        // first key or after the last take that key's value: -1 gives 0 and 3 gives 10.
        var track = Scene(1, 1).Animations[0].Tracks[0];
        Assert.Equal(value, track.Evaluate(time), 3);
    }

    [Fact]
    public void A_manifest_matches_only_its_own_archive()
    {
        var data = SceneZip(Scene(640, 896), 640, 896);
        // Goes through JSON and back, so the checks below use what a stored manifest would hold.
        var manifest = ContentManifest.Parse(ContentManifest.For("regular_1", data).ToJson())!;

        Assert.Equal("regular_1", manifest.Name);
        Assert.Equal(data.Length, manifest.Size);
        Assert.True(manifest.Matches(data));
        var changed = (byte[])data.Clone();
        // Flips one bit and keeps the length, so the size alone cannot reveal the change.
        changed[^1] ^= 1;
        Assert.False(manifest.Matches(changed));
        Assert.False(manifest.Matches(data.AsSpan(1)));

        // The same answers for the archive as a file, which is hashed as it is read.
        var file = Path.Combine(Path.GetTempPath(), "quillory-manifest-" + Guid.NewGuid().ToString("N") + ".bundle");
        try
        {
            // Covers the sound archive, the same length with one bit changed, one byte too few at
            // the front and one byte too many at the end.
            foreach (var (bytes, sound) in new[] { (data, true), (changed, false), (data[1..], false), ([.. data, 0], false) })
            {
                File.WriteAllBytes(file, bytes);
                Assert.Equal(sound, manifest.MatchesFile(file));
            }
        }
        finally
        {
            // Runs even when a check fails, because this file lies directly in the shared
            // temporary folder and Dispose does not remove it.
            File.Delete(file);
        }
    }
}
