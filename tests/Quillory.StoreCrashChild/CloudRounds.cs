using System.Globalization;
using System.Text;
using Quillory.Sdks.CloudSave;

namespace Quillory.StoreCrashChild;

/// <summary>What commit N of the cloud rounds holds; a surviving saved game is checked against it.</summary>
public static class CloudRounds
{
    public const string Name = "quillory_vendrello_game_save_data";

    /// <summary>A body about the size of a real player's copy (some 400 values), different in every round.</summary>
    public static byte[] Body(int round)
    {
        var text = new StringBuilder("{\"DeviceId\":-1,\"KeyValuesInt\":[");
        for (var i = 0; i < 400; i++)
        {
            text.Append(i == 0 ? "" : ",").Append("{\"key\":\"savedata_key_").Append(i).Append("\",\"val\":").Append(round * 1000 + i).Append('}');
        }

        return Encoding.UTF8.GetBytes(text.Append("],\"KeyValuesFloat\":[],\"KeyValuesString\":[]}").ToString());
    }

    public static string Description(int round) => "1_" + round.ToString(CultureInfo.InvariantCulture);

    /// <summary>The round the saved game in <paramref name="folder"/> holds; 0 when there is none, -1 when it is not a whole one.</summary>
    public static int Check(string folder)
    {
        var path = Path.Combine(folder, Name + SavedGameFile.EXTENSION);
        if (!File.Exists(path))
        {
            return 0;
        }

        var content = SavedGameFile.TryRead(path);
        if (content == null || content.Name != Name || !content.Description.StartsWith("1_", StringComparison.Ordinal)
            || !int.TryParse(content.Description.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var round))
        {
            return -1;
        }

        return content.Data.AsSpan().SequenceEqual(Body(round)) ? round : -1;
    }
}
