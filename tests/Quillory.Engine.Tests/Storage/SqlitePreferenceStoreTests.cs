/*
 * Exercises the SQLite-backed preference store against real files: round trips, concurrent saves,
 * damaged files, files that cannot be opened and files that cannot be written. Most tests follow
 * one path: write through one store, dispose it, then open a second store on the same path and
 * read what reached the disk. Failures are staged by passing the store a fixed clock or a
 * replacement function that opens the connection. Messages collected in mLog show what was
 * reported and how often, so tests that count them depend on what was logged earlier in the same
 * test.
 */
using Microsoft.Data.Sqlite;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;

namespace Quillory.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder and store file.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "quillory-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Message, LogType Type)> mLog = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before it
    /// is switched off; Dispose puts it back.
    /// </summary>
    private readonly bool mConsole = Log.ConsoleEnabled;

    public SqlitePreferenceStoreTests()
    {
        Directory.CreateDirectory(mFolder);
        MainThread.Capture();
        Log.ConsoleEnabled = false;
        Log.MessageReceived += OnLog;
    }

    private string StorePath => Path.Combine(mFolder, SqlitePreferenceStore.FileName);

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed the
    /// stores and released their files in the folder.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.ConsoleEnabled = mConsole;
        Directory.Delete(mFolder, true);
    }

    private void OnLog(string message, string stackTrace, LogType type) => mLog.Add((message, type));

    [Fact]
    public void Saved_values_survive_reopening_with_their_types_and_unsaved_ones_do_not()
    {
        using (var store = new SqlitePreferenceStore(StorePath))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("pi", 3.14159274f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetString("empty", "");
            // The quote, bracket and SQL text must be kept as plain data, and the emoji takes two
            // UTF-16 units.
            store.SetString("text", "héllo мир مرحبا 🧩 '); DROP TABLE prefs; --");
            store.SetString("long", new string('x', 100_000));
            // A string handled as NUL-terminated would come back as "before".
            store.SetString("nul", "before\0after");
            store.SetInt("gone", 1);
            store.Save();

            // The second save has to carry a deletion and an overwrite of rows the first one
            // already put in the file.
            store.DeleteKey("gone");
            store.SetInt("max", 5);
            store.Save();

            // No Save follows, and disposing must not write these: "unsaved" stays absent and
            // "min" keeps int.MinValue.
            store.SetInt("unsaved", 9);
            store.SetInt("min", 0);
        }

        using var reopened = new SqlitePreferenceStore(StorePath);
        Assert.Equal(int.MinValue, reopened.GetInt("min", 0));
        Assert.Equal(5, reopened.GetInt("max", 0));
        Assert.Equal(3.14159274f, reopened.GetFloat("pi", 0f));
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 0f)));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf", 0f));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("héllo мир مرحبا 🧩 '); DROP TABLE prefs; --", reopened.GetString("text", ""));
        Assert.Equal(100_000, reopened.GetString("long", "").Length);
        Assert.Equal("before\0after", reopened.GetString("nul", ""));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("unsaved"));
        // Ten keys were saved and "gone" was deleted, which leaves nine; a stray row would show
        // here.
        Assert.Equal(9, reopened.Snapshot().Count);
        Assert.Null(reopened.MovedAsidePath);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_read_under_another_type_gives_the_default_before_and_after_reopening(string writtenAs)
    {
        using (var store = new SqlitePreferenceStore(StorePath))
        {
            switch (writtenAs)
            {
                case "int": store.SetInt("k", 42); break;
                case "float": store.SetFloat("k", 42f); break;
                default: store.SetString("k", "42"); break;
            }

            // Checked on the live store first and on the reopened one later, so the values in
            // memory and those loaded from the file must obey the same type rule.
            AssertTypedReads(store, writtenAs);
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(StorePath);
        AssertTypedReads(reopened, writtenAs);
    }

    /// <summary>
    /// Only the getter matching the written type sees the value; the others return the caller's
    /// default without converting. Written as "string", "42" reads as -1 from GetInt although it
    /// would parse.
    /// </summary>
    private static void AssertTypedReads(IPreferenceStore store, string writtenAs)
    {
        Assert.True(store.HasKey("k"));
        Assert.Equal(writtenAs == "int" ? 42 : -1, store.GetInt("k", -1));
        Assert.Equal(writtenAs == "float" ? 42f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(writtenAs == "string" ? "42" : "none", store.GetString("k", "none"));
    }

    [Fact]
    public void Delete_all_reaches_the_file_and_keeps_the_writes_made_after_it()
    {
        using (var store = new SqlitePreferenceStore(StorePath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "2");
            store.Save();
            // The order matters within a single save: the deletion must remove "a" and "b" from
            // the file, yet not take "c", which was set after it.
            store.DeleteAll();
            store.SetInt("c", 3);
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(StorePath);
        Assert.Equal(new Dictionary<string, object> { ["c"] = 3 }, reopened.Snapshot());
    }

    [Fact]
    public async Task Two_stores_on_one_file_saving_at_the_same_time_lose_nothing()
    {
        using (var first = new SqlitePreferenceStore(StorePath))
        using (var second = new SqlitePreferenceStore(StorePath))
        {
            // Each store writes only its own prefix, so 150 keys from each must add up to 300. A
            // save that replaced the whole file with one store's values would drop the other's
            // keys.
            static void Fill(IPreferenceStore store, string prefix)
            {
                for (var i = 0; i < 150; i++)
                {
                    store.SetInt(prefix + i, i);
                    store.Save();
                }
            }

            // Awaited inside the using block, so neither store is disposed while its task is still
            // saving.
            await Task.WhenAll(Task.Run(() => Fill(first, "a")), Task.Run(() => Fill(second, "b")));
        }

        using var reopened = new SqlitePreferenceStore(StorePath);
        var values = reopened.Snapshot();
        Assert.Equal(300, values.Count);
        for (var i = 0; i < 150; i++)
        {
            Assert.Equal(i, values["a" + i]);
            Assert.Equal(i, values["b" + i]);
        }

        // Waiting for the other store's write must not surface as an error either.
        Assert.DoesNotContain(mLog, l => l.Type >= LogType.Error);
    }

    /// <summary>
    /// These names select the cases in MakeDamagedStore, where "directory" is handled by the
    /// default branch.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "garbage", "truncated", "foreign tables", "directory" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_kept_aside_and_replaced_by_a_working_empty_store(string damage)
    {
        MakeDamagedStore(damage);

        // The fixed clock makes the name of the moved copy predictable: 5:06:07 on that day
        // becomes the suffix 20260304-050607.
        using (var store = new SqlitePreferenceStore(StorePath, () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Snapshot());
            Assert.Equal(StorePath + ".corrupt-20260304-050607", store.MovedAsidePath);
            // In the "directory" case the thing moved aside is itself a directory, so File.Exists
            // alone would be false.
            Assert.True(File.Exists(store.MovedAsidePath) || Directory.Exists(store.MovedAsidePath));
            Assert.Contains(mLog, l => l.Type == LogType.Error && l.Message.StartsWith("[SqlitePreferenceStore::Open]", StringComparison.Ordinal));

            store.SetString("after", "works");
            store.Save();
        }

        // Drops the error logged by the first open, so the last assertion judges the reopening
        // alone.
        mLog.Clear();
        using var reopened = new SqlitePreferenceStore(StorePath);
        Assert.Equal("works", reopened.GetString("after", ""));
        Assert.Null(reopened.MovedAsidePath);
        Assert.DoesNotContain(mLog, l => l.Type >= LogType.Error);
    }

    // SQLite's answers for a sound file it cannot use right now: unreadable (CANTOPEN, also what a file
    // without read permission gives), a disk error, no permission, busy past the timeout.
    [Theory]
    [InlineData(14, "unable to open database file")]
    [InlineData(10, "disk I/O error")]
    [InlineData(3, "access permission denied")]
    [InlineData(5, "database is locked")]
    public void A_healthy_store_that_cannot_be_opened_is_left_untouched_and_the_run_keeps_values_in_memory(int code, string message)
    {
        using (var first = new SqlitePreferenceStore(StorePath))
        {
            first.SetInt("level", 42);
            first.Save();
        }

        var before = File.ReadAllBytes(StorePath);
        // The third argument takes the place of the normal opening step, so the file on disk stays
        // sound while SQLite appears to refuse it with the given error code.
        using (var store = new SqlitePreferenceStore(StorePath, null, _ => throw new SqliteException(message, code)))
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            Assert.Contains(mLog, l => l.Type == LogType.Error && l.Message.Contains("left as it is", StringComparison.Ordinal));

            // The store still works as a memory-only one: it reads back 1, while Save must leave
            // the file's 42 alone.
            store.SetInt("level", 1);
            Assert.Equal(1, store.GetInt("level", 0));
            store.Save();
        }

        // Comparing all bytes also catches a rewrite that would have kept the same values.
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Empty(Directory.GetFileSystemEntries(mFolder, "*.corrupt-*"));
        using var reopened = new SqlitePreferenceStore(StorePath);
        Assert.Equal(42, reopened.GetInt("level", 0));
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full")]
    public void A_store_that_cannot_be_written_says_so_once_and_once_more_at_close(string why)
    {
        // The level must be in the file first, since the limited connections opened next can read
        // it but not add to it.
        SaveLevel42();
        var store = new SqlitePreferenceStore(StorePath, null, path => why == "read-only" ? OpenReadOnly(path) : OpenFull(path));
        Assert.Equal(42, store.GetInt("level", 0));
        // Every round adds 4000 characters and saves again, so a store that reported each failed
        // save would log up to 40 messages.
        for (var i = 0; i < 40; i++)
        {
            store.SetString("key" + i, new string('v', 4000));
            store.Save();
        }

        // The read-only file is already noticed while opening, the full one only when a save
        // fails; in both cases later saves stay quiet.
        var said = Assert.Single(mLog, l => l.Type >= LogType.Warning);
        Assert.Equal(LogType.Error, said.Type);
        Assert.Contains(why == "read-only" ? "::Open]" : "::Save]", said.Message, StringComparison.Ordinal);

        // Disposed by hand rather than by using, because the message written at close is checked
        // afterwards. It brings the total to two and must be the last entry.
        store.Dispose();
        Assert.Equal(2, mLog.Count(l => l.Type >= LogType.Warning));
        Assert.Contains("never saved", mLog[^1].Message, StringComparison.Ordinal);
        using var reopened = new SqlitePreferenceStore(StorePath);
        Assert.Equal(42, reopened.GetInt("level", 0));
    }

    [Fact]
    public void A_disk_with_room_again_takes_what_waited_and_the_close_has_nothing_to_say()
    {
        SaveLevel42();
        SqliteConnection? file = null;
        // The connection is kept in a local so the test can lift the page limit while the store is
        // still using it.
        using (var store = new SqlitePreferenceStore(StorePath, null, path => file = OpenFull(path)))
        {
            store.SetString("big", new string('v', 40000));
            store.Save();
            // Saving again with the disk still full must not repeat the message.
            store.Save();
            Assert.Single(mLog, l => l.Type >= LogType.Warning);

            // SQLite applies this limit per connection, so it has to be changed on the store's own
            // one. Nothing is set after this, so the next save succeeds only if the failed value
            // was kept waiting.
            SqliteStoreFile.Execute(file!, "PRAGMA max_page_count = 1000000");
            store.Save();
        }

        // The count is still one after closing, so the close found nothing left unsaved to report.
        Assert.Single(mLog, l => l.Type >= LogType.Warning);
        using var reopened = new SqlitePreferenceStore(StorePath);
        Assert.Equal(40000, reopened.GetString("big", "").Length);
    }

    /// <summary>
    /// Leaves a closed, sound store file holding level 42, which later reads compare against.
    /// </summary>
    private void SaveLevel42()
    {
        using var first = new SqlitePreferenceStore(StorePath);
        first.SetInt("level", 42);
        first.Save();
    }

    private static SqliteConnection OpenReadOnly(string path)
    {
        // With pooling off, disposing the connection really closes the file instead of keeping its
        // handle for reuse.
        var file = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        file.Open();
        return file;
    }

    // The disk is full: the file may not grow by a single page.
    private static SqliteConnection OpenFull(string path)
    {
        var file = SqliteStoreFile.Open(path);
        using var count = file.CreateCommand();
        count.CommandText = "PRAGMA page_count";
        SqliteStoreFile.Execute(file, "PRAGMA max_page_count = " + Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        return file;
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        // One instant serves both openings, so both copies ask for the same name and the second
        // must get the suffix "-1".
        var now = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        File.WriteAllText(StorePath, "first garbage, long enough to not be an empty database file");
        // Opening moves the first garbage aside and leaves a fresh store at the path, which the
        // next line overwrites with the second garbage.
        new SqlitePreferenceStore(StorePath, () => now).Dispose();
        File.WriteAllText(StorePath, "second garbage, long enough to not be an empty database file");
        using var store = new SqlitePreferenceStore(StorePath, () => now);

        Assert.Equal(StorePath + ".corrupt-20260304-050607-1", store.MovedAsidePath);
        Assert.StartsWith("first", File.ReadAllText(StorePath + ".corrupt-20260304-050607"));
        Assert.StartsWith("second", File.ReadAllText(store.MovedAsidePath!));
    }

    /// <summary>
    /// Puts something unusable at StorePath before the tested store opens it. Each case closes its
    /// own handles first, so the file can then be moved.
    /// </summary>
    private void MakeDamagedStore(string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[16384];
                // The fixed seed yields the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "truncated":
                using (var store = new SqlitePreferenceStore(StorePath))
                {
                    // 2000 values of 200 characters spread the data over many pages, so that
                    // cutting the file in half removes real content.
                    for (var i = 0; i < 2000; i++)
                    {
                        store.SetString("key" + i, new string('v', 200));
                    }

                    store.Save();
                }

                using (var file = new FileStream(StorePath, FileMode.Open))
                {
                    // The SQLite header at the start survives, so the file still looks like a
                    // database although its later pages are gone.
                    file.SetLength(file.Length / 2);
                }

                break;
            case "foreign tables":
                using (var database = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False"))
                {
                    database.Open();
                    // This is a valid database, so only the columns of its prefs table can reveal
                    // that the store did not make it.
                    SqliteStoreFile.Execute(database, "CREATE TABLE prefs (name TEXT, data BLOB)");
                    SqliteStoreFile.Execute(database, "INSERT INTO prefs VALUES ('a', x'00')");
                }

                break;
            default:
                Directory.CreateDirectory(StorePath);
                break;
        }
    }
}
