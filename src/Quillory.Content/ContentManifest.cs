using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>The ".manifest" file beside every content archive.</summary>
public sealed class ContentManifest
{
    public const string Extension = ".manifest";

    [JsonPropertyName("name")]
    public string Name = "";

    [JsonPropertyName("size")]
    public long Size;

    [JsonPropertyName("sha256")]
    public string Sha256 = "";

    public static ContentManifest For(string name, ReadOnlySpan<byte> archive) => new()
    {
        Name = name,
        Size = archive.Length,
        Sha256 = Convert.ToHexStringLower(SHA256.HashData(archive)),
    };

    public string ToJson() => ContentJson.Write(this, indented: true);

    public static ContentManifest? Parse(string json) => ContentJson.Read<ContentManifest>(json, "ContentManifest::Parse");

    /// <summary>True when the bytes are exactly the archive this manifest describes.</summary>
    public bool Matches(ReadOnlySpan<byte> archive) =>
        archive.Length == Size &&
        string.Equals(Convert.ToHexStringLower(SHA256.HashData(archive)), Sha256, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// True when the file is exactly the archive this manifest describes. The file is hashed as it is read:
    /// checking a whole package this way leaves no archive-sized buffers behind on the heap.
    /// </summary>
    public bool MatchesFile(string archivePath)
    {
        using var stream = RegularFile.OpenRead(archivePath, bufferSize: 1);
        return stream.Length == Size &&
            string.Equals(Convert.ToHexStringLower(SHA256.HashData(stream)), Sha256, StringComparison.OrdinalIgnoreCase);
    }
}
