/*
 * Hands out a preview's description and picture bytes only when the two agree. Load starts from a
 * path and Read from bytes already in memory; both pass the opened archive to FromArchive, which
 * reads preview.json, fetches the image it names and compares sizes. A refusal is logged and gives
 * null.
 */
namespace Quillory.Content;

/// <summary>A preview picture read from its archive.</summary>
public sealed class PreviewArchive
{
    private PreviewArchive(string source, PreviewDescription description, byte[] image)
    {
        Source = source;
        Description = description;
        Image = image;
    }

    public string Source { get; }
    public PreviewDescription Description { get; }
    public byte[] Image { get; }

    public static PreviewArchive? Load(string path, ContentArchiveLimits? limits = null) => Load(path, out _, limits);

    /// <param name="damaged">True when the file is there but no usable preview: see <see cref="ContentArchive.Open(string, out bool, ContentArchiveLimits?)"/>.</param>
    public static PreviewArchive? Load(string path, out bool damaged, ContentArchiveLimits? limits = null)
    {
        var archive = ContentArchive.Open(path, out damaged, limits);
        var read = archive is null ? null : FromArchive(archive);
        // Open has set the flag for its own failures; this adds an archive that opened but was
        // refused by FromArchive.
        damaged |= archive is not null && read is null;
        return read;
    }

    public static PreviewArchive? Read(byte[] data, string source, ContentArchiveLimits? limits = null)
    {
        var archive = ContentArchive.Read(data, source, limits);
        return archive is null ? null : FromArchive(archive);
    }

    public static PreviewArchive? FromArchive(ContentArchive archive)
    {
        var json = archive.GetEntry(PreviewDescription.FileName);
        var description = json is null ? null : ContentJson.Read<PreviewDescription>(System.Text.Encoding.UTF8.GetString(json), "PreviewArchive::FromArchive");
        var image = description is null ? null : archive.GetEntry(description.Image);
        // The order matters: w and h hold a size only once TryReadSize has run. A description of
        // 640x480 over a PNG header of 640x481 is refused; pixels are not decoded.
        if (description is null || image is null || !PngHeader.TryReadSize(image, out var w, out var h) || w != description.Width || h != description.Height)
        {
            Log.Warning($"[PreviewArchive] rejected {archive.Source}: no readable picture");
            return null;
        }
        return new PreviewArchive(archive.Source, description, image);
    }
}
