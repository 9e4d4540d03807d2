/*
 * Checks that SceneInstantiator turns an archive into an inactive tree and calls registered
 * builders for the components in it. The description is edited, packed by SceneZip and read back
 * by SceneArchive, so the values checked have passed through the archive. Log and
 * SceneInstantiator are static, so Dispose undoes the log settings and clears the instantiator.
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using static Quillory.Engine.Tests.Content.ArchiveFixtures;

namespace Quillory.Engine.Tests.Content;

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
        description.Find("GameLayer/Picture")!.Position = [320, 448, 0];
        description.Find("GameLayer/Picture")!.Rotation = 15;
        var built = new List<(string Object, string Sprite)>();
        // Registered before Instantiate, which looks for a builder while it makes each component.
        // This one creates nothing and only notes the object and its sprite name.
        SceneInstantiator.Register(SceneComponent.SpriteRenderer, (obj, c, _) => built.Add((obj.Name, c.Sprite!)));
        var archive = SceneArchive.Read(SceneZip(description, 640, 896), "test")!;

        var root = SceneInstantiator.Instantiate(archive);

        Assert.False(root.ActiveSelf);
        Assert.Same(archive, root.GetComponent<SceneArchiveHolder>()!.Archive);
        var picture = root.Transform.Find("GameLayer/Picture")!;
        Assert.Equal((new Vector2(320, 448), 15f), (picture.LocalPosition, picture.LocalRotation));
        Assert.False(root.Transform.Find("AnimationLayer")!.SceneObject.ActiveSelf);
        // The comparison includes order: the picture under GameLayer is built before the back
        // under AnimationLayer, even though that layer is inactive.
        Assert.Equal([("Picture", "picture.png"), ("Back", "layers/back.png")], built);
        // A component without a builder is logged and does not stop the rest of the tree.
        Assert.Contains(m_log, l => l.StartsWith("[SceneInstantiator] no builder for GameSceneManager", StringComparison.Ordinal));
    }
}
