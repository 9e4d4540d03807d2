using Quillory.Engine.Storage;

namespace Quillory.Sdks.StandIns;

/// <summary>A stand-in SDK's device id: a random UUID made on first use and kept in the preferences.</summary>
public static class StandInDeviceId
{
    public static string Get(string key)
    {
        var id = Prefs.GetString(key, string.Empty);
        if (Guid.TryParse(id, out _))
        {
            return id;
        }

        id = Guid.NewGuid().ToString("D");
        Prefs.SetString(key, id);
        Prefs.Save();
        return id;
    }
}
