/*
 * Checks how DeviceLocale.Parse splits an operating system's locale name into language, region and
 * script.
 */
using Quillory.Engine.Device;

namespace Quillory.Engine.Tests.Device;

public sealed class DeviceLocaleTests
{
    /// <summary>
    /// A script named in the tag or after @ beats the language's usual one; Chinese takes its
    /// script from the region. C, POSIX and an empty name fall back to English without a region.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en", "US", "Latn")]
    [InlineData("pt_BR.UTF-8", "pt", "BR", "Latn")]
    [InlineData("ar_EG.UTF-8", "ar", "EG", "Arab")]
    [InlineData("ru", "ru", "", "Cyrl")]
    [InlineData("sr-Latn-RS", "sr", "RS", "Latn")]
    [InlineData("sr_RS@latin", "sr", "RS", "Latn")]
    [InlineData("zh_TW.UTF-8", "zh", "TW", "Hant")]
    [InlineData("zh-CN", "zh", "CN", "Hans")]
    [InlineData("es-419", "es", "419", "Latn")]
    [InlineData("C", "en", "", "Latn")]
    [InlineData("POSIX", "en", "", "Latn")]
    [InlineData("", "en", "", "Latn")]
    public void Os_locale_names_give_language_region_and_script(string tag, string language, string region, string script)
    {
        Assert.Equal((language, region, script), DeviceLocale.Parse(tag));
    }
}
