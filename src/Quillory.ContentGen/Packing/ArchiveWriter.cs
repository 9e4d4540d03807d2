using System.IO.Compression;
using Quillory.Content;

namespace Quillory.ContentGen.Packing;

/// <summary>Writes content archives byte for byte the same for the same entries.</summary>
public static class ArchiveWriter
{
    private static readonly DateTimeOffset s_stamp = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<(string Name, byte[] Data)> entries)
    {
        var list = entries.ToList();
        // Sized up front: a growing buffer leaves a trail of ever larger arrays behind for every archive.
        using var buffer = new MemoryStream(list.Sum(e => e.Data.Length + e.Name.Length + 128) + 1024);
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in list)
            {
                if (!ContentArchive.IsSafeEntryName(name))
                    throw new ArgumentException($"unsafe entry name '{name}'");
                // PNG data is compressed already; deflating it again only costs time.
                var level = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(name, level);
                entry.LastWriteTime = s_stamp;
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Writes an archive and then its manifest, each through a temporary file, so a reader never sees half a file.</summary>
    public static void Save(string path, byte[] archive, string manifestName)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        WriteAtomically(path, archive);
        WriteAtomically(path + ContentManifest.Extension, System.Text.Encoding.UTF8.GetBytes(ContentManifest.For(manifestName, archive).ToJson()));
    }

    /// <summary>Writes a whole file through a temporary one of its own, so readers and other writers never see half of it.</summary>
    public static void WriteAtomically(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }
}
