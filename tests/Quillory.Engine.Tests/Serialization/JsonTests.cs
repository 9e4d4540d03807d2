/*
 * Checks the Json helper's reading and writing of types listed in a source-generated context, and
 * its refusal of types that are not. The constructor registers JsonTestContext as a resolver and
 * hooks the log, and Dispose unhooks it. JsonTestRecord is on that context's list and
 * UnlistedRecord is not, so the same calls succeed for one and throw for the other.
 */
using System.Text.Json.Serialization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace Quillory.Engine.Tests.Serialization;

public sealed class JsonTests : IDisposable
{
    private readonly List<string> mErrors = new();

    public JsonTests()
    {
        MainThread.Capture();
        Json.AddResolver(JsonTestContext.Default);
        Log.MessageReceived += OnLog;
    }

    public void Dispose() => Log.MessageReceived -= OnLog;

    [Fact]
    public void A_listed_record_reads_leniently_keeps_defaults_for_absent_keys_and_bad_text_reads_as_nothing()
    {
        // One text packs in a comment, a quoted number, a named float, an unknown key and a
        // trailing comma. Name is absent, so its initializer's "none" must survive.
        var read = Json.FromJson<JsonTestRecord>("""{ /* kept by hand */ "Count": "7", "Share": "NaN", "Unknown": [1], }""")!;
        Assert.Equal((7, float.NaN, "none"), (read.Count, read.Share, read.Name));
        // NaN goes out quoted because JSON has no such number, and the null Note is written rather
        // than skipped.
        Assert.Equal("""{"Count":7,"Share":"NaN","Name":"none","Items":[],"Note":null}""", Json.ToJson(read));

        // "null" is valid JSON but gives no record; "[]" and an object for Items parse but have
        // the wrong shape.
        foreach (var text in new[] { null, "", " ", "null", "{", "[]", """{"Count":"seven"}""", """{"Items":{}}""" })
        {
            Assert.False(Json.TryFromJson<JsonTestRecord>(text, out _), text);
        }
    }

    [Fact]
    public void A_record_no_context_lists_is_an_error_naming_it_and_never_read_through_reflection()
    {
        var write = Assert.Throws<NotSupportedException>(() => Json.ToJson(new UnlistedRecord()));
        Assert.Contains(typeof(UnlistedRecord).FullName!, write.Message);
        Assert.Throws<NotSupportedException>(() => Json.FromJson<UnlistedRecord>("{}"));

        // Not a "false" for a text that merely looks wrong: the build left the record out.
        Assert.Throws<NotSupportedException>(() => Json.TryFromJson<UnlistedRecord>("{}", out _));
        // Empty text gives false for a listed type, so here the missing type has to win over the
        // bad text.
        Assert.Throws<NotSupportedException>(() => Json.TryFromJson<UnlistedRecord>("", out _));
        Assert.Contains(mErrors, e => e.Contains(typeof(UnlistedRecord).FullName!, StringComparison.Ordinal));
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Error)
        {
            mErrors.Add(message);
        }
    }
}

public sealed class JsonTestRecord
{
    public int Count = 1;
    public float Share;
    public string Name = "none";
    public List<int> Items = new();
    public string? Note;
}

public sealed class UnlistedRecord
{
    public int Count;
}

[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(JsonTestRecord))]
internal sealed partial class JsonTestContext : JsonSerializerContext
{
}
