/*
 * Checks how the desktop's language is found from POSIX locale variables. DesktopLocale.Chosen
 * picks the variable that counts, CultureOf turns a locale name into a culture, and
 * SystemServices.LanguageName turns that into the game's language. Names that cannot be parsed
 * must end in the invariant culture and English, not in an exception.
 */
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public sealed class DesktopLocaleTests
{
    [Theory]
    [InlineData("C", "", "English")]
    [InlineData("POSIX", "", "English")]
    [InlineData("C.UTF-8", "", "English")]
    [InlineData("en_US.UTF-8", "en-US", "English")]
    [InlineData("de_DE@euro", "de-DE", "German")]
    [InlineData("tr_TR.UTF-8", "tr-TR", "Turkish")]
    [InlineData("zh_CN.UTF-8", "zh-CN", "ChineseSimplified")]
    [InlineData("zh_TW.Big5", "zh-TW", "ChineseTraditional")]
    [InlineData("sr_RS.UTF-8@latin", "sr-RS", "Serbian")]
    // Not locale names: the runtime would end the process on the first five.
    [InlineData(".", null, "English")]
    [InlineData("en_US.", null, "English")]
    [InlineData("en_US.UTF-8.", null, "English")]
    [InlineData("@", null, "English")]
    [InlineData("\uFFFD\uFFFD", null, "English")] // bytes that are not text, as the runtime hands them on
    [InlineData("en_US.UTF-8@", null, "English")]
    [InlineData("_", null, "English")]
    [InlineData("en US", null, "English")]
    [InlineData("../../etc/passwd", null, "English")]
    public void A_locale_name_gives_its_culture_and_anything_else_the_invariant_one(string locale, string culture, string language)
    {
        System.Globalization.CultureInfo c = DesktopLocale.CultureOf(locale, out bool known);
        // Known and invariant are separate answers: "C" is known and gives the invariant culture,
        // whose name is empty, while "." gives the same culture but is not known.
        Assert.Equal(culture != null, known);
        // For "sr_RS.UTF-8@latin" the codeset and the modifier are cut off and the underscore
        // becomes a dash, leaving "sr-RS".
        Assert.Equal(culture ?? "", c.Name);
        Assert.Equal(language, SystemServices.LanguageName(c));
    }

    [Theory]
    [InlineData(null, null, "fr_FR.UTF-8", "LANG")]
    [InlineData("", "de_DE.UTF-8", "fr_FR.UTF-8", "LC_MESSAGES")]
    [InlineData(".", "de_DE.UTF-8", "fr_FR.UTF-8", "LC_ALL")]
    [InlineData(null, null, null, null)]
    public void The_locale_is_read_as_POSIX_reads_it(string all, string messages, string lang, string chosen)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // An empty value counts as unset, so LC_MESSAGES wins in the second row. A "." is set, so
        // LC_ALL wins although it names no locale. With nothing set the variable is null.
        Assert.Equal(chosen, DesktopLocale.Chosen(env.GetValueOrDefault).variable);
    }
}
