/*
 * Turns an opened content archive into a level scene, checking the whole description before any
 * instance exists. Load and Read differ only in where the bytes come from; both end in
 * FromArchive, which parses the scene JSON and runs Validate. Validate returns the first problem
 * as text, which is logged as the reason for a null result. The properties later look things up
 * without null checks because Validate has already proved them present.
 */
namespace Quillory.Content;

/// <summary>
/// A level scene read from its archive: the description and the images it names. Only a scene
/// that holds everything a level board needs is handed out; anything less counts as missing.
/// </summary>
public sealed class SceneArchive
{
    /// <summary>
    /// Kept for the life of the scene, because GetImage fetches entries from it on demand instead
    /// of copying them out at load.
    /// </summary>
    private readonly ContentArchive m_archive;

    /// <summary>
    /// Private so that FromArchive, which validates first, is the way to an instance; Board and
    /// PictureImage depend on that.
    /// </summary>
    private SceneArchive(ContentArchive archive, SceneDescription description, int pictureWidth, int pictureHeight)
    {
        m_archive = archive;
        Description = description;
        PictureWidth = pictureWidth;
        PictureHeight = pictureHeight;
    }

    public SceneDescription Description { get; }
    public string Source => m_archive.Source;
    public int PictureWidth { get; }
    public int PictureHeight { get; }

    /// <summary>The PNG bytes of an image the description names, or null.</summary>
    public byte[]? GetImage(string name) => name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? m_archive.GetEntry(name) : null;

    /// <summary>The image of the level picture (the sprite of the board's picture object).</summary>
    public string PictureImage => Description.Find(Board.Picture!)!.GetComponent(SceneComponent.SpriteRenderer)!.Sprite!;

    /// <summary>
    /// Non-null because Validate refuses a root without this component; that holds only while the
    /// description is left unchanged after loading.
    /// </summary>
    public SceneComponent Board => Description.Root.GetComponent(SceneComponent.GameSceneManager)!;

    public static SceneArchive? Load(string path, ContentArchiveLimits? limits = null) => Load(path, out _, limits);

    /// <param name="damaged">True when the file is there but no usable scene: see <see cref="ContentArchive.Open(string, out bool, ContentArchiveLimits?)"/>.</param>
    public static SceneArchive? Load(string path, out bool damaged, ContentArchiveLimits? limits = null)
    {
        var archive = ContentArchive.Open(path, out damaged, limits);
        var read = archive is null ? null : FromArchive(archive);
        // An archive that opened but failed FromArchive counts as damaged too; when nothing
        // opened, the value Open gave stands.
        damaged |= archive is not null && read is null;
        return read;
    }

    public static SceneArchive? Read(byte[] data, string source, ContentArchiveLimits? limits = null)
    {
        var archive = ContentArchive.Read(data, source, limits);
        return archive is null ? null : FromArchive(archive);
    }

    public static SceneArchive? FromArchive(ContentArchive archive)
    {
        var json = archive.GetEntry(SceneDescription.FileName);
        if (json is null)
            return Reject(archive, $"no {SceneDescription.FileName}");
        var description = ContentJson.Read<SceneDescription>(System.Text.Encoding.UTF8.GetString(json), "SceneArchive::FromArchive");
        if (description is null)
            return Reject(archive, "unreadable description");
        var problem = Validate(description, archive, out var width, out var height);
        return problem is null ? new SceneArchive(archive, description, width, height) : Reject(archive, problem);

        static SceneArchive? Reject(ContentArchive archive, string why)
        {
            Log.Warning($"[SceneArchive] rejected {archive.Source}: {why}");
            return null;
        }
    }

    /// <summary>What a level scene must hold; null when it holds it, else what is wrong.</summary>
    public static string? Validate(SceneDescription description, ContentArchive archive, out int pictureWidth, out int pictureHeight)
    {
        // Early returns leave both sizes at 0, so they mean something only when the result is
        // null.
        pictureWidth = pictureHeight = 0;
        if (description.Version != SceneDescription.CurrentVersion)
            return $"version {description.Version}";
        var board = description.Root.GetComponent(SceneComponent.GameSceneManager);
        if (board is null)
            return "root has no board";
        // The negated pattern refuses zero and negative sizes, and a null as well.
        if (board.SceneWidth is not > 0 || board.SceneHeight is not > 0)
            return "board has no picture size";
        if (board.GameLayer is null || description.Find(board.GameLayer) is null)
            return "no play layer";
        if (board.AnimationLayer is null || description.Find(board.AnimationLayer) is null)
            return "no animation layer";
        var picture = board.Picture is null ? null : description.Find(board.Picture);
        // The null-conditional call merges two cases: a picture path that finds nothing, and an
        // object found without a GameItem component.
        if (picture?.GetComponent(SceneComponent.GameItem) is null)
            return "no picture object";
        var renderer = picture.GetComponent(SceneComponent.SpriteRenderer);
        if (renderer?.Sprite is null)
            return "picture has no sprite";

        // Must run before the picture is measured: it proves that each sprite under the root has
        // an entry with a readable PNG header. The next step relies on this when it ignores the
        // result of TryReadSize and the possible null from GetEntry.
        var problem = CheckImages(description.Root, archive);
        if (problem is not null)
            return problem;
        PngHeader.TryReadSize(archive.GetEntry(renderer.Sprite)!, out pictureWidth, out pictureHeight);
        // The board's size must equal the PNG's exactly: a 1024x768 board with a 1024x760 picture
        // is refused, with both sizes in the message.
        if (pictureWidth != board.SceneWidth || pictureHeight != board.SceneHeight)
            return $"picture is {pictureWidth}x{pictureHeight}, board says {board.SceneWidth}x{board.SceneHeight}";

        foreach (var clip in description.Animations)
        {
            foreach (var track in clip.Tracks)
            {
                // A single track whose target is absent refuses the whole scene, even if no
                // animator plays that clip.
                if (description.Find(track.Target) is null)
                    return $"clip '{clip.Name}' animates missing '{track.Target}'";
            }
        }
        var animator = description.Root.GetComponent(SceneComponent.Animator);
        // A scene without an animator is accepted; one that has it must name a clip the
        // description contains.
        if (animator is not null && (animator.Clip is null || description.FindClip(animator.Clip) is null))
            return "animator names a missing clip";
        return null;

        // Walks depth first, a node's own components before its children, and stops at the first
        // bad image. For descriptions read through ContentJson, the JSON depth limit of 32 also
        // bounds this recursion.
        static string? CheckImages(SceneNode node, ContentArchive archive)
        {
            foreach (var component in node.Components)
            {
                if (component.Sprite is null)
                    continue;
                var bytes = archive.GetEntry(component.Sprite);
                if (bytes is null || !PngHeader.TryReadSize(bytes, out _, out _))
                    return $"'{node.Name}' names a missing image '{component.Sprite}'";
            }
            foreach (var child in node.Children)
            {
                var problem = CheckImages(child, archive);
                if (problem is not null)
                    return problem;
            }
            return null;
        }
    }
}
