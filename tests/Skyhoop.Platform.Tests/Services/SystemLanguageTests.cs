/*
 * Pins how SystemLanguage.Detect turns locale variables and a culture into an English language
 * name. Env hands it a lookup function in place of the real environment, so the results do not
 * depend on the machine. The first two theories pass the invariant culture, which names no
 * language, so their answers must come from the variables; the third sets LANG to C so that the
 * culture decides.
 */
using System.Globalization;
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

public class SystemLanguageTests
{
    /// <summary>
    /// An omitted argument is null, which stands for an unset variable.
    /// </summary>
    static Func<string, string?> Env(string? lcAll = null, string? lcMessages = null, string? lang = null) => name => name switch
    {
        "LC_ALL" => lcAll,
        "LC_MESSAGES" => lcMessages,
        "LANG" => lang,
        _ => null,
    };

    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("zh_CN.GB18030", "Chinese")]
    [InlineData("zh_TW", "Chinese")]
    [InlineData("nb_NO.UTF-8", "Norwegian")]
    [InlineData("nn_NO", "Norwegian")]
    [InlineData("no", "Norwegian")]
    [InlineData("fi_FI", "Finnish")]
    [InlineData("sl_SI", "Slovenian")]
    [InlineData("vi_VN", "Vietnamese")]
    [InlineData("he_IL", "Hebrew")]
    [InlineData("sr_RS@latin", "SerboCroatian")]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("EN-gb", "English")]
    [InlineData("ja", "Japanese")]
    [InlineData("cy_GB", "Unknown")]
    [InlineData("klingon", "Unknown")]
    public void LANG_gives_the_english_name_of_the_language(string locale, string expected)
    {
        Assert.Equal(expected, SystemLanguage.Detect(Env(lang: locale), CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("ko_KR", "fr_FR", "de_DE", "Korean")]   // LC_ALL wins
    [InlineData(null, "it_IT", "de_DE", "Italian")]     // then LC_MESSAGES
    [InlineData("", "", "sv_SE", "Swedish")]            // empty means unset
    [InlineData("C", "POSIX", "pl_PL", "Polish")]       // C and POSIX name no language
    [InlineData("C.UTF-8", null, "tr_TR", "Turkish")]
    public void The_locale_variables_are_read_in_posix_order(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        Assert.Equal(expected, SystemLanguage.Detect(Env(lcAll, lcMessages, lang), CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("ru-RU", "Russian")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("", "Unknown")] // invariant culture
    public void Without_locale_variables_the_ui_culture_decides(string culture, string expected)
    {
        Assert.Equal(expected, SystemLanguage.Detect(Env(lang: "C"), new CultureInfo(culture)));
    }
}
