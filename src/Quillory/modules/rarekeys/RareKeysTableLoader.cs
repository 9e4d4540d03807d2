using System.Text.Json;
using Quillory.Content;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace quillory.modules.rarekeys;

/// <summary>Reads one of the rare-key tables, logging why it could not.</summary>
internal static class RareKeysTableLoader
{
    public static T? Load<T>(string path, string name)
        where T : class
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("[" + name + " not found!!!]");
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("[" + name + " is empty!!!]");
            return null;
        }

        try
        {
            var cfg = JsonSerializer.Deserialize<T>(text, ContentJson.Options);
            if (cfg == null)
            {
                Log.Error("[" + name + " wrong json format!!!]");
            }

            return cfg;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error("[" + name + " wrong json format!!!]");
            return null;
        }
    }
}
