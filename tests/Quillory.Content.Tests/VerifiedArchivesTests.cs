/*
 * Checks that VerifiedArchives remembers sound archives between launches and calls the full check
 * only where it must. Each test writes archives with manifests into a temporary folder and plays
 * several launches over it, each a new list that shares nothing with the last but the files on
 * disk. The check passed to each list notes the file name in m_hashed, so that field tells which
 * archives were really hashed. A launch's findings reach the next one only after Save.
 */
namespace Quillory.Content.Tests;

/// <summary>The list of checked archives: an unchanged archive is trusted by the next launch, anything else is hashed.</summary>
public sealed class VerifiedArchivesTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quillory-verified-").FullName;
    private readonly List<string> m_hashed = [];

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>
    /// Writes the bytes and a manifest made from those same bytes, so the pair is sound until a
    /// test alters one of them.
    /// </summary>
    private string archive(string name, byte[] bytes)
    {
        var path = Path.Combine(m_dir, "bundles", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        File.WriteAllText(path + ContentManifest.Extension, ContentManifest.For(name, bytes).ToJson());
        return path;
    }

    /// <summary>A launch: a fresh list over the folder, whose full check hashes for real and notes what it hashed.</summary>
    private VerifiedArchives launch() => new(m_dir, path =>
    {
        m_hashed.Add(Path.GetFileName(path));
        var manifest = ContentManifest.Parse(File.ReadAllText(path + ContentManifest.Extension));
        return manifest != null && manifest.MatchesFile(path);
    });

    /// <summary>
    /// Columns are the label, the change, whether the archive is then sound, and whether it is
    /// hashed. The rewritten manifest gains only a trailing space: the file differs, so a hash is
    /// due, yet its JSON still matches the archive and the answer stays true. A missing archive or
    /// manifest is refused without calling the check.
    /// </summary>
    public static TheoryData<string, Action<string>, bool, bool> Changes => new()
    {
        { "nothing", _ => { }, true, false },
        { "other bytes of the same size", path => File.WriteAllBytes(path, [9, 9, 9, 9, 9, 9]), false, true },
        { "a longer archive", path => File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7]), false, true },
        { "its manifest written again", path => File.WriteAllText(path + ContentManifest.Extension, File.ReadAllText(path + ContentManifest.Extension) + " "), true, true },
        { "the archive gone", File.Delete, false, false },
        { "the manifest gone", path => File.Delete(path + ContentManifest.Extension), false, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_next_launch_hashes_only_an_archive_that_changed(string change, Action<string> apply, bool sound, bool hashed)
    {
        var path = archive("scene.bundle", [1, 2, 3, 4, 5, 6]);
        var first = launch();
        Assert.True(first.IsSound(path));
        first.Save();
        m_hashed.Clear();
        // Written times of a fast file system can fall within one tick of the check: make any rewrite show.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-5));
        File.SetLastWriteTimeUtc(path + ContentManifest.Extension, DateTime.UtcNow.AddMinutes(-5));
        // The new file times no longer match what the first launch saved, so this launch brings
        // the saved list up to date before the change under test.
        var second = launch();
        Assert.True(second.IsSound(path));
        second.Save();
        m_hashed.Clear();

        apply(path);
        var next = launch();

        Assert.Equal(sound, next.IsSound(path));
        Assert.Equal(hashed, m_hashed.Count > 0);
        // The label serves only to name the case in the test results, and the discard marks it as
        // used.
        _ = change;
    }

    [Fact]
    public void A_new_archive_is_hashed_and_a_damaged_one_is_never_remembered_as_sound()
    {
        var known = archive("known.bundle", [1, 2, 3]);
        var first = launch();
        first.IsSound(known);
        first.Save();
        var added = archive("added.bundle", [4, 5, 6]);
        var damaged = archive("damaged.bundle", [7, 8, 9]);
        // The manifest still describes 7, 8, 9 and the length stays three bytes, so only the
        // content gives the damage away.
        File.WriteAllBytes(damaged, [0, 0, 0]);
        m_hashed.Clear();

        var next = launch();

        Assert.True(next.IsSound(known));
        Assert.True(next.IsSound(added));
        Assert.False(next.IsSound(damaged));
        // Names come in the order of the IsSound calls; known.bundle is absent because the first
        // launch saved it.
        Assert.Equal(new[] { "added.bundle", "damaged.bundle" }, m_hashed);
        next.Save();
        m_hashed.Clear();
        // The failed result was not saved as sound, so another launch hashes the damaged archive
        // again.
        Assert.False(launch().IsSound(damaged));
        Assert.Equal(new[] { "damaged.bundle" }, m_hashed);
    }

    [Fact]
    public void A_list_that_cannot_be_read_or_written_only_means_hashing_again()
    {
        var path = archive("scene.bundle", [1, 2, 3]);
        File.WriteAllText(Path.Combine(m_dir, VerifiedArchives.FileName), "bundles/scene.bundle\tnot a size\n\u0000\u0001garbage");

        var list = launch();

        Assert.True(list.IsSound(path));
        Assert.Equal(new[] { "scene.bundle" }, m_hashed);

        // A folder where the list cannot be written: saving fails quietly.
        Directory.Delete(m_dir, recursive: true);
        list.Save();
        // Dispose deletes this folder and would throw if it were missing.
        Directory.CreateDirectory(m_dir);
    }

    [Fact]
    public void An_archive_this_process_wrote_is_trusted_without_a_hash()
    {
        var path = archive("painted.bundle", [1, 2, 3]);
        var list = launch();

        // Written records the archive as it stands on disk without calling the check, and Save
        // carries that record to the launch below.
        list.Written(path);
        list.Save();

        Assert.True(list.IsKnown(path));
        Assert.True(launch().IsSound(path));
        Assert.Empty(m_hashed);
    }
}
