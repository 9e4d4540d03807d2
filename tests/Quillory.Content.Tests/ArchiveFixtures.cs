/*
 * Makes the zip archives, pictures and scene descriptions that the archive tests feed to the
 * readers. Zip packs named bytes in memory, and SceneZip uses it to put a description from Scene
 * beside the two pictures that description names. WithDeclaredSize then changes a finished archive
 * so that its headers no longer tell the truth about its contents. Nothing here touches the disk
 * or keeps state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillory.Content.Tests;

/// <summary>Builds small archives, good and bad, byte by byte where the bad ones need it.</summary>
internal static class ArchiveFixtures
{
    /// <summary>
    /// Names are written just as given, so a caller can pack "../evil.png" or the same name twice.
    /// </summary>
    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive must be closed before the buffer is read, since the zip's central directory
        // is written on disposal.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                stream.Write(data);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>A transparent PNG of the given size.</summary>
    public static byte[] Png(int width, int height) => Quillory.Engine.Rendering.PngCodec.Encode(width, height, new byte[width * height * 4]);

    /// <summary>Rewrites the uncompressed size every header of the (single-entry) archive declares.</summary>
    public static byte[] WithDeclaredSize(byte[] zip, uint size)
    {
        var copy = (byte[])zip.Clone();
        // Headers are found by their signature at any byte offset. A local header holds the
        // uncompressed size 22 bytes in and a central directory entry 24 bytes in, and both get
        // the same number so that they agree with each other.
        for (var i = 0; i + 4 <= copy.Length; i++)
        {
            var signature = BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(i));
            if (signature == 0x04034b50)
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(i + 22), size);
            else if (signature == 0x02014b50)
                BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(i + 24), size);
        }
        return copy;
    }

    /// <summary>
    /// The board's layer and picture paths and the clip's target refer to nodes by name, so
    /// renaming a node here means changing those strings too. Passing another pictureImage makes
    /// the description name a picture that SceneZip does not pack.
    /// </summary>
    public static SceneDescription Scene(int width, int height, string pictureImage = "picture.png")
    {
        var picture = new SceneNode
        {
            Name = "Picture",
            Components =
            [
                new SceneComponent { Type = SceneComponent.GameItem },
                new SceneComponent { Type = SceneComponent.SpriteRenderer, Sprite = pictureImage },
            ],
        };
        var animated = new SceneNode { Name = "Back", Components = [new SceneComponent { Type = SceneComponent.SpriteRenderer, Sprite = "layers/back.png" }] };
        return new SceneDescription
        {
            Name = "regular_1",
            Root = new SceneNode
            {
                Name = "regular_1",
                Components =
                [
                    new SceneComponent { Type = SceneComponent.GameSceneManager, SceneWidth = width, SceneHeight = height, GameLayer = "GameLayer", AnimationLayer = "AnimationLayer", Picture = "GameLayer/Picture" },
                    new SceneComponent { Type = SceneComponent.Animator, Clip = "finish" },
                ],
                Children = [new SceneNode { Name = "GameLayer", Children = [picture] }, new SceneNode { Name = "AnimationLayer", Active = false, Children = [animated] }],
            },
            Animations =
            [
                new SceneAnimationClip
                {
                    Name = "finish",
                    Duration = 2,
                    Tracks = [new SceneAnimationTrack { Target = "AnimationLayer/Back", Property = SceneAnimationTrack.X, Keys = [new SceneKeyframe { Time = 0, Value = 0 }, new SceneKeyframe { Time = 2, Value = 10 }] }],
                },
            ],
        };
    }

    /// <summary>
    /// The picture's size is given apart from the scene's, so the two can be made to disagree. The
    /// back layer is 20 pixels larger each way, 660 by 916 for a 640 by 896 picture.
    /// </summary>
    public static byte[] SceneZip(SceneDescription scene, int pictureWidth, int pictureHeight) => Zip(
        (SceneDescription.FileName, Encoding.UTF8.GetBytes(ContentJson.Write(scene))),
        ("picture.png", Png(pictureWidth, pictureHeight)),
        ("layers/back.png", Png(pictureWidth + 20, pictureHeight + 20)));
}
