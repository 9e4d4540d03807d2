using System.Globalization;

namespace quillory.ui;

/// <summary>
/// The strings the tiles show and ask for, made once per level: scrolling refills rows every few frames, and the
/// rows must not make new strings each time.
/// </summary>
public sealed class PicturePathCache
{
    private readonly Dictionary<int, string> mNumbers = new();
    private readonly Dictionary<int, string> mAnimKeys = new();
    private readonly Dictionary<string, (int? Num, string? Active, string? Hidden)> mRegular = new(StringComparer.Ordinal);

    public static PicturePathCache Current => GameContext.Current.Get<PicturePathCache>();

    public string Number(int n)
    {
        if (!mNumbers.TryGetValue(n, out var s))
        {
            s = n.ToString(CultureInfo.InvariantCulture);
            mNumbers[n] = s;
        }

        return s;
    }

    /// <summary>The saved-data key that marks the first-unlock animation of regular level <paramref name="level"/> as shown.</summary>
    public string ActiveAnimKey(int level)
    {
        if (!mAnimKeys.TryGetValue(level, out var s))
        {
            s = string.Format(CultureInfo.InvariantCulture, ChooseLevelScreenLevelPreview.SAVEDATA_PREVIEW_ACTIVE_ANIM_SHOWED, level);
            mAnimKeys[level] = s;
        }

        return s;
    }

    /// <summary>The number of a regular scene name and its two picture paths; null parts when the name has no number.</summary>
    public (int? Num, string? Active, string? Hidden) Regular(string sceneName)
    {
        if (!mRegular.TryGetValue(sceneName, out var entry))
        {
            var num = ChooseLevelScreenLevelPreview.SceneNumber(sceneName);
            entry = num is { } n
                ? (n, ChooseLevelScreenLevelPreview.RegularPicturePath(n, ChooseLevelScreenLevelPreviewStatuses.Completed), ChooseLevelScreenLevelPreview.RegularPicturePath(n, ChooseLevelScreenLevelPreviewStatuses.Active))
                : (null, null, null);
            mRegular[sceneName] = entry;
        }

        return entry;
    }
}
