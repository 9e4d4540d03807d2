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

        // Outside the try: a type without metadata is a fault of the build, not of the table.
        var info = ContentJson.TypeInfo<T>();
        try
        {
            var cfg = JsonSerializer.Deserialize(text, info);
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
