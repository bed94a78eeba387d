/*
 * Checks how DeviceLanguage turns locale settings into a language's English name. FromLocale
 * handles a single locale name, while EnglishName first chooses among variables read through a
 * lookup function and takes a culture to use when none is set. Dictionaries stand in for the
 * environment, and a key they lack reads as null, like an unset variable.
 */
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Tests.Platform;

public sealed class DeviceLanguageTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("fr_CA", "French")]
    [InlineData("he_IL.UTF-8", "Hebrew")]
    [InlineData("uk_UA.UTF-8", "Ukrainian")]
    [InlineData("ko_KR.eucKR", "Korean")]
    [InlineData("th_TH", "Thai")]
    [InlineData("nb_NO.UTF-8", "Norwegian Bokmål")]
    [InlineData("ca_ES@valencia", "Catalan")]
    [InlineData("C", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("xx_not_a_locale!", "Unknown")]
    public void LocaleNamesGiveTheLanguagesEnglishName(string locale, string expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocale(locale));

    /// <summary>
    /// An empty variable counts as unset: with LC_ALL "" the German LC_MESSAGES decides.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8", "Italian")]
    [InlineData("", "de_DE.UTF-8", "fr_FR.UTF-8", "German")]
    [InlineData(null, null, "fr_FR.UTF-8", "French")]
    [InlineData(null, null, null, "English")]
    public void LcAllWinsOverLcMessagesOverLang(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.EnglishName(name => environment.GetValueOrDefault(name), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The first non-empty entry of the colon-separated list decides, so ":nl" gives Dutch. A LANG
    /// of C.UTF-8 switches the list off, which is why "de_DE:en" then gives English.
    /// </summary>
    [Theory]
    [InlineData("de_DE:en", "fr_FR.UTF-8", "German")]
    [InlineData("de_DE:en", "C.UTF-8", "English")]
    [InlineData(":nl", "fr_FR.UTF-8", "Dutch")]
    [InlineData(null, null, "Polish")]
    public void LanguageListWinsUnlessTheLocaleIsPlainAndTheCultureServesWhenNothingIsSet(string? language, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.EnglishName(name => environment.GetValueOrDefault(name), System.Globalization.CultureInfo.GetCultureInfo("pl-PL")));
    }
}
