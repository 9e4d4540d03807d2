namespace quillory;

/// <summary>
/// Names that come from outside the package (a downloaded table, a server) and end up in an address or
/// a file path: only letters, digits, '_' and '-' are accepted, so no such name can climb out of its folder.
/// </summary>
public static class ContentNames
{
    public const int MAX_LENGTH = 120;

    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MAX_LENGTH)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The picture number of a scene: the text after its last '_'.</summary>
    public static string PictureNumber(string scene) => scene[(scene.LastIndexOf('_') + 1)..];

    /// <summary>"images/previews/" + picture number + type part + "_active" or "_hidden".</summary>
    public static string PreviewRelativeName(string scene, LevelTypes levelType, bool active) =>
        "images/previews/" + PictureNumber(scene) + (levelType == LevelTypes.Regular ? string.Empty : "_" + levelType.ToString().ToLowerInvariant()) + (active ? "_active" : "_hidden");
}
