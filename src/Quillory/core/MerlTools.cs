using System.Globalization;
using System.Numerics;
using quillory;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Ui;

namespace merltools;

/// <summary>Small operations shared by every subsystem.</summary>
public static partial class MerlTools
{
    // Wide-screen thresholds, width divided by height.
    public const float a19_5__10 = 1.94f;
    public const float a18__9 = 1.99f;
    public const float a18_5__9 = 2.04f;
    public const float a18_7__9 = 2.06f;
    public const float a19__9 = 2.1f;
    public const float a19_3__9 = 2.13f;
    public const float a19_5__9 = 2.15f;

    private static readonly (float Ratio, RatioTypes Type)[] sRatioTable =
    [
        (1.333f, RatioTypes.RATIO_4_X_3),
        (1.5f, RatioTypes.RATIO_3_X_2),
        (1.6f, RatioTypes.RATIO_16_X_10),
        (1.666f, RatioTypes.RATIO_5_X_3),
        (1.706f, RatioTypes.RATIO_17_X_10),
        (1.777f, RatioTypes.RATIO_16_X_9),
        (1.95f, RatioTypes.RATIO_19_5_X_10),
        (2f, RatioTypes.RATIO_18_X_9),
        (2.055f, RatioTypes.RATIO_18_5_X_9),
        (2.077f, RatioTypes.RATIO_18_7_X_9),
        (2.111f, RatioTypes.RATIO_19_X_9),
        (2.144f, RatioTypes.RATIO_19_3_X_9),
        (2.166f, RatioTypes.RATIO_19_5_X_9),
        (2.444f, RatioTypes.RATIO_22_X_9),
    ];

    // Computed once; a later change of the window's size does not move it.
    private static RatioTypes curRatio
    {
        get => PerRun.curRatio;
        set => PerRun.curRatio = value;
    }

    /// <summary>Joins two path parts with "/", and turns every backslash into "/".</summary>
    public static string PathCombine(string? p0, string? p1)
    {
        p0 ??= string.Empty;
        p1 ??= string.Empty;
        string result;
        if (p0.Length == 0 || p1.StartsWith('/'))
        {
            result = p1;
        }
        else if (p1.Length == 0)
        {
            result = p0;
        }
        else
        {
            result = p0.EndsWith('/') ? p0 + p1 : p0 + "/" + p1;
        }

        return result.Replace('\\', '/');
    }

    /// <summary>Language, country and script of the system's locale, read afresh.</summary>
    public static DeviceLanguageData GetAndroidDeviceLanguageData()
    {
        var data = new DeviceLanguageData { LangCode = string.Empty, RegionCode = string.Empty, ScriptCode = string.Empty };
        try
        {
            DeviceLocale.Refresh();
            data.LangCode = DeviceLocale.Language;
            data.RegionCode = DeviceLocale.Region;
            data.ScriptCode = DeviceLocale.Script;
            Log.Info("[MerlTools::GetAndroidDeviceLanguageData ] langCode:" + data.LangCode + "; regionCode:" + data.RegionCode + "; scriptCode:" + data.ScriptCode);
        }
        catch (Exception e)
        {
            Log.Error("Get Android Lang Data Error:" + e.Message);
        }

        return data;
    }

    /// <summary>The aspect class of the screen (height / width, nearest table entry), computed once.</summary>
    public static RatioTypes GetCurRatio()
    {
        if (curRatio != RatioTypes.None)
        {
            return curRatio;
        }

        var ratio = (float)Screen.Height / Screen.Width;
        var best = RatioTypes.None;
        var bestDiff = 1000f;
        foreach (var (tableRatio, type) in sRatioTable)
        {
            var diff = Math.Abs(ratio - tableRatio);
            if (diff < bestDiff)
            {
                bestDiff = diff;
                best = type;
            }
        }

        curRatio = best;
        return curRatio;
    }

    /// <summary>Screen height divided by width, rounded to 2 decimals (halves to even).</summary>
    public static double GetCurRatioDouble() => Math.Round((double)Screen.Height / Screen.Width, 2, MidpointRounding.ToEven);

    public static bool IsUltraWideScreen => (float)Screen.Width / Screen.Height >= a19_5__10;

    /// <summary>How a wide screen is split between the play field and the piece panel, for a scene of <paramref name="sceneWidth"/> units.</summary>
    public static GameSizeSettings GetGameSizeSettingsBySceneWidth(float sceneWidth)
    {
        var width = Screen.Width;
        var aspect = (float)width / Screen.Height;
        float target;
        if (aspect >= a19_5__9)
        {
            target = 16f / 9f;
        }
        else if (aspect >= a19_3__9)
        {
            target = 1.8f;
        }
        else if (aspect >= a18_5__9)
        {
            target = 1.7f;
        }
        else if (aspect >= a18__9)
        {
            target = 1.65f;
        }
        else if (aspect >= a19_5__10)
        {
            target = 1.6f;
        }
        else
        {
            target = 16f / 9f;
        }

        if (aspect >= a19_5__10)
        {
            var camRectWidth = target / aspect;
            var gameScreenWidth = (int)MathF.Round(camRectWidth * width, MidpointRounding.ToEven);
            return new GameSizeSettings
            {
                CamRectWidth = camRectWidth,
                GameScreenWidth = gameScreenWidth,
                ItemsPanelScreenWidth = width - gameScreenWidth,
                CamOrthoSize = sceneWidth / aspect * 0.5f * (aspect / target),
                IsCustomAspect = true,
            };
        }

        return new GameSizeSettings
        {
            CamOrthoSize = MathF.Round(sceneWidth / aspect * 0.5f, MidpointRounding.ToEven),
            CamRectWidth = 1f,
            GameScreenWidth = width,
            ItemsPanelScreenWidth = 0,
            IsCustomAspect = false,
        };
    }

    /// <summary>Whether a UI rectangle (a RectTransform) contains a screen point as the main camera sees it.</summary>
    public static bool CheckRectContainsPoint(Vector2 screenPoint, object checkedRT) =>
        checkedRT is RectTransform rt && RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint, rt.Canvas?.EventCamera);

    /// <summary>Whether an app with the package id is installed; false when the question cannot be answered.</summary>
    public static bool CheckIfAndroidPackageExists(string packageIDName)
    {
        bool exists;
        try
        {
            exists = GameContext.Current.Find<IInstalledPackages>()?.IsInstalled(packageIDName) ?? false;
        }
        catch (Exception e)
        {
            Log.Warning("[MerlTools::CheckIfAndroidPackageExists] " + e.Message);
            exists = false;
        }

        Log.Info("MerlTools::CheckIfAndroidPackageExists: package '" + packageIDName + (exists ? "' exists on device" : "' not exists on device"));
        return exists;
    }

    /// <summary>Seconds (rounded to the millisecond) as "hh:mm:ss" with the days counted into the hours, or "dd:hh:mm:ss".</summary>
    public static string FormatSecsToTime(double secs, bool withoutDays)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(secs * 1000d, MidpointRounding.AwayFromZero));
        if (withoutDays)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Days * 24 + span.Hours, span.Minutes, span.Seconds);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>
    /// The number form of a count (1, 2 or 3) for picking a counted word's key: 11 to 19 take 3, otherwise the
    /// last digit decides (1 → 1; 2, 3, 4 → 2; any other → 3).
    /// </summary>
    public static int GetDeclensionForAllDigit(int needVal)
    {
        if (needVal >= 11 && needVal <= 19)
        {
            return 3;
        }

        var text = needVal.ToString(CultureInfo.InvariantCulture);
        return text[^1] switch
        {
            '1' => 1,
            '2' or '3' or '4' => 2,
            _ => 3,
        };
    }

    /// <summary>The angle at <paramref name="b"/> between the directions to <paramref name="a"/> and <paramref name="c"/>, in degrees; NaN when a direction has no length.</summary>
    public static float GetAngleWith3Points(Vector2 a, Vector2 b, Vector2 c)
    {
        var ba = a - b;
        var bc = c - b;
        var cos = Vector2.Dot(ba, bc) / (ba.Length() * bc.Length());

        // Rounding can push the cosine of (anti)parallel directions just past ±1, where the arc cosine is NaN.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 57.29578f;
    }


    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public RatioTypes curRatio = RatioTypes.None;
    }
}
