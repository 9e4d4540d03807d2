/*
 * Checks the MerlTools helpers for paths, screen shape, clock text, number forms, angles, device
 * language and installed packages. The screen tests set Screen.Width and Screen.Height before the
 * first call, because the aspect class is kept once computed; the fixture's reset gives each case
 * a fresh one. The language test changes the current UI culture and has to put it back itself. The
 * package test swaps the IInstalledPackages service in the current GameContext and reads the
 * outcome from both the return value and Logs.
 */
using System.Globalization;
using System.Numerics;
using merltools;
using quillory;
using Quillory.Engine.Device;
using RatioTypes = merltools.MerlTools.RatioTypes;

namespace Quillory.Tests.core.player;

public sealed class MerlToolsTests : PlayerStateFixture
{
    /// <summary>
    /// Backslashes in either part become forward slashes and a trailing slash is not doubled. A
    /// null first part yields the second alone, and a rooted second part replaces the first, so "a"
    /// with "/abs\x" gives "/abs/x".
    /// </summary>
    [Theory]
    [InlineData("a\\b", "c", "a/b/c")]
    [InlineData("a/", "b", "a/b")]
    [InlineData("", "b", "b")]
    [InlineData(null, "b", "b")]
    [InlineData("a", "", "a")]
    [InlineData("a", "/abs\\x", "/abs/x")]
    [InlineData("root\\dlc", "scenes\\name_level_3", "root/dlc/scenes/name_level_3")]
    public void Paths_are_joined_with_forward_slashes(string? p0, string p1, string expected)
    {
        Assert.Equal(expected, MerlTools.PathCombine(p0, p1));
    }

    /// <summary>
    /// The ratio is height over width: 2340 / 1080 is about 2.167 and lands on 19.5 by 9. Ratios
    /// outside the table go to the nearest end, so 3.0 gives 22 by 9 and 1.0 gives 4 by 3.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, RatioTypes.RATIO_16_X_9)]
    [InlineData(1080, 2340, RatioTypes.RATIO_19_5_X_9)]
    [InlineData(1536, 2048, RatioTypes.RATIO_4_X_3)]
    [InlineData(1080, 2160, RatioTypes.RATIO_18_X_9)]
    [InlineData(1000, 3000, RatioTypes.RATIO_22_X_9)]
    [InlineData(1000, 1000, RatioTypes.RATIO_4_X_3)]
    [InlineData(200, 395, RatioTypes.RATIO_19_5_X_10)] // 1.975: halfway between 1.95 and 2
    [InlineData(200, 431, RatioTypes.RATIO_19_3_X_9)] // 2.155: halfway between 2.144 and 2.166
    public void The_aspect_class_is_the_nearest_entry_and_a_tie_takes_the_earlier(int width, int height, RatioTypes expected)
    {
        (Screen.Width, Screen.Height) = (width, height);
        Assert.Equal(expected, MerlTools.GetCurRatio());
    }

    [Fact]
    public void The_aspect_class_is_computed_once()
    {
        (Screen.Width, Screen.Height) = (1080, 1920);
        Assert.Equal(RatioTypes.RATIO_16_X_9, MerlTools.GetCurRatio());
        (Screen.Width, Screen.Height) = (1080, 2340);
        // The screen now has a ratio of about 2.167, yet the first answer stands, so the size must
        // be known before anything asks for the class.
        Assert.Equal(RatioTypes.RATIO_16_X_9, MerlTools.GetCurRatio());
    }

    /// <summary>
    /// The values 1.125 and 1.375 are exact in binary, so only the rounding mode decides them. The
    /// first tells the modes apart: rounding halves away from zero would give 1.13.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 2.0)]
    [InlineData(1440, 3120, 2.17)]
    [InlineData(8, 9, 1.12)] // 1.125, half to even
    [InlineData(8, 11, 1.38)] // 1.375, half to even
    [InlineData(1080, 1920, 1.78)]
    public void The_ratio_as_a_number_has_two_decimals_with_halves_to_even(int width, int height, double expected)
    {
        (Screen.Width, Screen.Height) = (width, height);
        Assert.Equal(expected, MerlTools.GetCurRatioDouble());
    }

    /// <summary>
    /// Each width falls in a different band, and the wider the screen, the greater the target
    /// aspect of the play field. For 2140 by 1000 the target is 1.8, so play takes 1.8 / 2.14 or
    /// about 0.841 of the width, 1800 pixels, and the panel the other 340.
    /// </summary>
    [Theory]
    [InlineData(2200, 1000, 16f / 9f)]
    [InlineData(2140, 1000, 1.8f)]
    [InlineData(2050, 1000, 1.7f)]
    [InlineData(1995, 1000, 1.65f)]
    [InlineData(1940, 1000, 1.6f)]
    public void A_wide_screen_is_split_between_the_play_field_and_the_piece_panel(int width, int height, float target)
    {
        (Screen.Width, Screen.Height) = (width, height);
        var aspect = (float)width / height;

        var split = MerlTools.GetGameSizeSettingsBySceneWidth(1000f);

        Assert.True(MerlTools.IsUltraWideScreen);
        Assert.True(split.IsCustomAspect);
        Assert.Equal(target / aspect, split.CamRectWidth, 5);
        Assert.Equal((int)Math.Round(target / aspect * width, MidpointRounding.ToEven), split.GameScreenWidth);
        // The panel is the remainder after the play field is rounded, so the two parts add up to
        // the full width with no pixel lost or counted twice.
        Assert.Equal(width, split.GameScreenWidth + split.ItemsPanelScreenWidth);
        // The orthographic size is half the visible height: a scene 1000 wide at aspect 1.8 is
        // 555.56 high, which gives 277.78.
        Assert.Equal(1000f / target * 0.5f, split.CamOrthoSize, 2);
    }

    [Fact]
    public void At_a_width_of_2_2_heights_the_play_field_gets_about_81_percent()
    {
        (Screen.Width, Screen.Height) = (2200, 1000);
        // 16 / 9 divided by 2.2 is about 0.808; times 2200 that is 1777.8, rounded to 1778, which
        // leaves 422.
        var split = MerlTools.GetGameSizeSettingsBySceneWidth(1000f);
        Assert.Equal(1778, split.GameScreenWidth);
        Assert.Equal(422, split.ItemsPanelScreenWidth);
    }

    /// <summary>
    /// Here the size is the scene width divided by the screen aspect, halved and rounded to a whole
    /// number: 1080 / 0.5625 / 2 is 960. The 1930 row is still not wide while 1940 in the test
    /// above is, so the limit lies between aspects 1.93 and 1.94.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f, 960f)]
    [InlineData(1000, 1000, 5f, 2f)] // 2.5, half to even
    [InlineData(1000, 1000, 7f, 4f)] // 3.5, half to even
    [InlineData(1930, 1000, 1930f, 500f)]
    public void A_screen_that_is_not_wide_keeps_the_whole_width_for_play(int width, int height, float sceneWidth, float orthoSize)
    {
        (Screen.Width, Screen.Height) = (width, height);
        var split = MerlTools.GetGameSizeSettingsBySceneWidth(sceneWidth);

        Assert.False(MerlTools.IsUltraWideScreen);
        Assert.Equal((orthoSize, 1f, width, 0, false), (split.CamOrthoSize, split.CamRectWidth, split.GameScreenWidth, split.ItemsPanelScreenWidth, split.IsCustomAspect));
    }

    /// <summary>
    /// 90061 seconds are one day, one hour, one minute and one second; without days the day is
    /// folded into the hours as 25. Fractions act as if rounded to milliseconds and then cut:
    /// 59.9996 becomes 60.000 and shows a full minute, 59.9994 becomes 59.999 and shows 59 seconds.
    /// </summary>
    [Theory]
    [InlineData(90061, true, "25:01:01")]
    [InlineData(90061, false, "01:01:01:01")]
    [InlineData(59.9996, true, "00:01:00")]
    [InlineData(59.9994, true, "00:00:59")]
    [InlineData(0, false, "00:00:00:00")]
    [InlineData(3 * 86400 + 5, true, "72:00:05")]
    [InlineData(12 * 86400, false, "12:00:00:00")]
    public void Seconds_are_written_as_a_clock(double secs, bool withoutDays, string expected)
    {
        Assert.Equal(expected, MerlTools.FormatSecsToTime(secs, withoutDays));
    }

    /// <summary>
    /// Last digit 1 gives form 1, 2 to 4 give form 2, and the rest form 3, so 21 gives 1 and 25
    /// gives 3. The exception covers the counts 11 to 19 themselves and not their last two digits:
    /// 111 gives 1 and 112 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(0, 3)]
    [InlineData(11, 3)]
    [InlineData(14, 3)]
    [InlineData(19, 3)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(25, 3)]
    [InlineData(111, 1)]
    [InlineData(112, 2)]
    [InlineData(1000, 3)]
    public void The_number_form_of_a_count_follows_its_last_digit_except_eleven_to_nineteen(int count, int expected)
    {
        Assert.Equal(expected, MerlTools.GetDeclensionForAllDigit(count));
    }

    [Fact]
    public void The_angle_at_the_middle_point_is_in_degrees()
    {
        Assert.Equal(90f, MerlTools.GetAngleWith3Points(new Vector2(1, 0), Vector2.Zero, new Vector2(0, 1)), 3);
        Assert.Equal(180f, MerlTools.GetAngleWith3Points(new Vector2(-3, -3), Vector2.Zero, new Vector2(7, 7)), 3);
        // Both points lie in the same direction, with coordinates that are not exact in binary. A
        // cosine computed from them can slip just above 1, where the arc cosine is NaN, so the row
        // asks for a plain 0.
        Assert.Equal(0f, MerlTools.GetAngleWith3Points(new Vector2(0.1f, 0.3f), Vector2.Zero, new Vector2(0.7f, 2.1f)), 3);
        // A point that coincides with the middle one has no direction; the result is NaN and not
        // an exception, so callers have to expect it.
        Assert.True(float.IsNaN(MerlTools.GetAngleWith3Points(Vector2.Zero, Vector2.Zero, new Vector2(0, 1))));
    }

    /// <summary>
    /// The script is filled in when the tag has none: sr-RS gives Cyrl, while sr-Latn-RS keeps its
    /// own Latn. A tag without a region gives an empty one, and a numeric region such as 419 is
    /// passed on as text.
    /// </summary>
    [Theory]
    [InlineData("sr-Latn-RS", "sr", "RS", "Latn")]
    [InlineData("sr-RS", "sr", "RS", "Cyrl")]
    [InlineData("en-US", "en", "US", "Latn")]
    [InlineData("ar", "ar", "", "Arab")]
    [InlineData("es-419", "es", "419", "Latn")]
    public void The_device_language_comes_from_the_system_locale(string culture, string lang, string region, string script)
    {
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            var data = MerlTools.GetAndroidDeviceLanguageData();
            Assert.Equal((lang, region, script), (data.LangCode, data.RegionCode, data.ScriptCode));
            Assert.Contains(Logs, l => l.Text == "[MerlTools::GetAndroidDeviceLanguageData ] langCode:" + lang + "; regionCode:" + region + "; scriptCode:" + script);
        }
        finally
        {
            // The culture goes back before the refresh, so that DeviceLocale does not pick up the
            // culture of this row and carry it into later tests.
            CultureInfo.CurrentUICulture = previous;
            DeviceLocale.Refresh();
        }
    }

    [Fact]
    public void The_installed_package_check_answers_false_when_it_cannot_ask()
    {
        // No package service has been registered at this point, and the answer is false with a log
        // line, not an exception.
        Assert.False(MerlTools.CheckIfAndroidPackageExists("com.example.other"));
        Assert.Contains(Logs, l => l.Text == "MerlTools::CheckIfAndroidPackageExists: package 'com.example.other' not exists on device");

        GameContext.Current.Set<IInstalledPackages>(new Packages(id => id == "com.example.other"));
        Assert.True(MerlTools.CheckIfAndroidPackageExists("com.example.other"));
        Assert.Contains(Logs, l => l.Text == "MerlTools::CheckIfAndroidPackageExists: package 'com.example.other' exists on device");

        // A service that throws counts as "not installed": the exception must not reach the
        // caller.
        GameContext.Current.Set<IInstalledPackages>(new Packages(_ => throw new InvalidOperationException("no package manager")));
        Assert.False(MerlTools.CheckIfAndroidPackageExists("com.example.other"));
    }

    /// <summary>
    /// Forwards to a delegate, so each step can script an answer or a failure.
    /// </summary>
    private sealed class Packages(Func<string, bool> installed) : IInstalledPackages
    {
        public bool IsInstalled(string packageId) => installed(packageId);
    }
}
