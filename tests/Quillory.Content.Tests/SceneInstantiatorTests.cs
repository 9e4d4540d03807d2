/*
 * Checks the scene tree that SceneInstantiator builds from an archive that is packed in memory and
 * read back. Each test makes a Scene description, packs it with SceneZip, reads it through
 * SceneArchive and hands the archive to Instantiate, then inspects the returned root. The headless
 * host supplies the frames, while m_log gathers the messages of the static Log, so Dispose has to
 * undo the static state as well as the host.
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using static Quillory.Content.Tests.ArchiveFixtures;

namespace Quillory.Content.Tests;

public sealed class SceneInstantiatorTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_log = [];

    public SceneInstantiatorTests()
    {
        Log.ConsoleEnabled = false;
        Log.MessageReceived += onLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Log.ConsoleEnabled = true;
        SceneInstantiator.Clear();
        m_host.Dispose();
    }

    private void onLog(string message, string stack, LogType type) => m_log.Add(message);

    [Fact]
    public void The_tree_is_built_as_described_and_left_inactive_as_a_template()
    {
        var description = Scene(640, 896);
        // Changed before SceneZip packs the description, so these values reach the tree only by
        // way of the archive.
        description.Find("GameLayer/Picture")!.Position = [320, 448, 0];
        description.Find("GameLayer/Picture")!.Rotation = 15;
        var archive = SceneArchive.Read(SceneZip(description, 640, 896), "test")!;

        var root = SceneInstantiator.Instantiate(archive);

        Assert.False(root.ActiveSelf);
        Assert.Same(archive, root.GetComponent<SceneArchiveHolder>()!.Archive);
        var picture = root.Transform.Find("GameLayer/Picture")!;
        Assert.Equal((new Vector2(320, 448), 15f), (picture.LocalPosition, picture.LocalRotation));
        Assert.False(root.Transform.Find("AnimationLayer")!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(640, 896), picture.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Size);
        Assert.Contains(m_log, l => l.StartsWith("[SceneInstantiator] no builder for GameSceneManager", StringComparison.Ordinal));
    }

    [Fact]
    public void The_finish_clip_waits_disabled_and_moves_its_objects_when_played()
    {
        var registered = new List<string>();
        // The builder only notes the object's name, which shows that it ran once, for Picture.
        SceneInstantiator.Register(SceneComponent.GameItem, (obj, _, _) => registered.Add(obj.Name));
        var root = SceneInstantiator.Instantiate(SceneArchive.Read(SceneZip(Scene(64, 96), 64, 96), "test")!);
        var animator = root.GetComponent<SceneAnimator>()!;
        var back = root.Transform.Find("AnimationLayer/Back")!;

        Assert.False(animator.Enabled);
        Assert.Equal(["Picture"], registered);
        // Apply poses the objects at a given time even though the animator is disabled and the
        // tree is inactive.
        animator.Apply(1f);
        Assert.Equal(5f, back.LocalPosition.X, 3);

        // Root and AnimationLayer both start inactive, so both are switched on, and the animator
        // enabled, before the host's clock can play the clip.
        root.SetActive(true);
        root.Transform.Find("AnimationLayer")!.SceneObject.SetActive(true);
        animator.Enabled = true;
        m_host.StepSeconds(2.5);
        Assert.InRange(back.LocalPosition.X, 0.5f, 9.5f);
    }
}
