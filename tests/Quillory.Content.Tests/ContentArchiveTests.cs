/*
 * Checks how ContentArchive opens, refuses and limits zip files, using archives built by
 * ArchiveFixtures. Every test gets a fresh headless host, its own temporary folder and a list that
 * collects log messages, because a refused archive is reported by a null result and a log line
 * rather than an exception. The same bad bytes go through both the file and the in-memory entry
 * points, so the two have to agree.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using static Quillory.Content.Tests.ArchiveFixtures;

namespace Quillory.Content.Tests;

public sealed class ContentArchiveTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so messages logged while the host starts
    /// do not reach m_log.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly List<string> m_log = [];
    private readonly string m_folder = Directory.CreateTempSubdirectory("quillory-archive-").FullName;

    public ContentArchiveTests()
    {
        Log.ConsoleEnabled = false;
        Log.MessageReceived += onLog;
    }

    /// <summary>
    /// Log is static and outlives the test, so the handler is removed and console output restored
    /// here; otherwise later tests would still write into this list.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Log.ConsoleEnabled = true;
        m_host.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    private void onLog(string message, string stack, LogType type) => m_log.Add(message);

    private static readonly byte[] s_png = Png(4, 4);

    // What a failed open means for the file: damaged ones are made again, the others are kept.
    [Theory]
    [InlineData("sound", false, true)]
    [InlineData("missing", false, false)]
    [InlineData("refused", true, false)]
    [InlineData("pipe", true, false)]
    public void Opening_tells_a_damaged_file_from_one_that_is_only_not_there(string kind, bool damaged, bool opened)
    {
        // The kind doubles as the file name. "missing" has no case below, so nothing is created at
        // its path.
        var path = Path.Combine(m_folder, kind);
        switch (kind)
        {
            case "sound":
                File.WriteAllBytes(path, Zip(("a.png", s_png)));
                break;
            case "refused":
                var bytes = Zip(("a.png", s_png));
                // XOR with a non-zero value is certain to change the byte, and the file keeps its
                // length.
                bytes[bytes.Length / 3] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            case "pipe":
                // Opening a pipe that has no writer would normally block, so this case also needs
                // Open to return without waiting for one.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
        }

        var archive = ContentArchive.Open(path, out var isDamaged);

        Assert.Equal((opened, damaged), (archive != null, isDamaged));
    }

    public static TheoryData<string, byte[]> BadArchives()
    {
        // Packs 100 real bytes, the figure the two declared-size cases contradict: one claims
        // 2,147,483,647 bytes and the other only 10. The truncated case loses its last 30 bytes,
        // which takes the whole 22-byte end record and part of the central directory before it.
        var good = Zip(("a.png", new byte[100]));
        return new TheoryData<string, byte[]>
        {
            { "parent segment", Zip(("../evil.png", s_png)) },
            { "parent inside a path", Zip(("images/../../evil.png", s_png)) },
            { "absolute path", Zip(("/etc/evil.png", s_png)) },
            { "drive letter", Zip(("C:/evil.png", s_png)) },
            { "backslashes", Zip(("images\\..\\evil.png", s_png)) },
            { "code, not data", Zip(("scene.json", "{}"u8.ToArray()), ("payload.dll", new byte[] { 0x4D, 0x5A })) },
            { "duplicate names", Zip(("a.png", s_png), ("A.PNG", s_png)) },
            { "huge declared size", WithDeclaredSize(good, 0x7FFF_FFFF) },
            { "more than it declares", WithDeclaredSize(good, 10) },
            { "truncated", good[..(good.Length - 30)] },
            { "cut in the middle", good[..(good.Length / 2)] },
            { "not a zip", "this is not an archive at all"u8.ToArray() },
            { "empty file", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void A_bad_archive_reads_as_missing_and_is_logged(string why, byte[] data)
    {
        var path = Path.Combine(m_folder, "bad.zip");
        File.WriteAllBytes(path, data);

        Assert.Null(ContentArchive.Open(path));
        Assert.Null(ContentArchive.Read(data, why));
        // The prefix has no closing bracket, so a longer tag that begins the same way also counts.
        Assert.Contains(m_log, l => l.StartsWith("[ContentArchive", StringComparison.Ordinal));
    }

    [Fact]
    public void Limits_bound_entry_count_and_total_size()
    {
        // The entries unpack to 1200 bytes in all, over the limit of 1000, though the zeros
        // compress to an archive far smaller than that. The size limits on contents must therefore
        // count unpacked bytes. Each refusal below sets a single limit and leaves the others at
        // their defaults.
        var data = Zip(("a.png", new byte[600]), ("b.png", new byte[600]));

        Assert.NotNull(ContentArchive.Read(data, "fits"));
        Assert.Null(ContentArchive.Read(data, "too many", new ContentArchiveLimits { MaxEntries = 1 }));
        Assert.Null(ContentArchive.Read(data, "too big in all", new ContentArchiveLimits { MaxTotalBytes = 1000 }));
        Assert.Null(ContentArchive.Read(data, "entry too big", new ContentArchiveLimits { MaxEntryBytes = 500 }));
        Assert.Null(ContentArchive.Read(data, "file too big", new ContentArchiveLimits { MaxArchiveBytes = data.Length - 1 }));
    }

    [Fact]
    public void A_good_archive_gives_its_entries()
    {
        var path = Path.Combine(m_folder, "good.zip");
        File.WriteAllBytes(path, Zip(("scene.json", "{}"u8.ToArray()), ("images/a.png", s_png)));

        var archive = ContentArchive.Open(path);

        Assert.NotNull(archive);
        // Sorted first, so the test does not depend on the order in which entries are listed.
        Assert.Equal(["images/a.png", "scene.json"], archive.EntryNames.Order());
        Assert.Equal(s_png, archive.GetEntry("images/a.png"));
        Assert.Empty(m_log);
    }

    [Fact]
    public void A_missing_file_reads_as_missing()
    {
        Assert.Null(ContentArchive.Open(Path.Combine(m_folder, "nothing-here")));
        // A missing file is reported exactly once.
        Assert.Single(m_log);
    }

    [Theory]
    [InlineData("scene.json", true)]
    [InlineData("layers/back.png", true)]
    [InlineData("..", false)]
    [InlineData("a/./b.png", false)]
    [InlineData("a//b.png", false)]
    [InlineData("", false)]
    [InlineData("a\u0001.png", false)]
    public void Entry_names_stay_inside_their_folder(string name, bool safe) =>
        Assert.Equal(safe, ContentArchive.IsSafeEntryName(name));
}
