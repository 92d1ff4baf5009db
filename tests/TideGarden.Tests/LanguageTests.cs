/*
 * Checks the route from a locale name, an interface culture or a --language value to a
 * SystemLanguage code, and from there to the TextSet the game reads. The locale and culture cases
 * enter at GameProgram.DeviceLanguage, the command-line cases at CommandLine.Parse. Both hand the
 * resulting tag to SystemLanguageTags.Parse, and Localizing.SetOf then picks the set. The last two
 * tests go through GameProgram.Run, so they touch process-wide state: Console.Error, which is put
 * back afterwards, and the static fields of Localizing.
 */
using System.Globalization;
using TideGarden.Desktop;
using TideGarden.Host;
using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>From the operating system's locale or the command line to the language code and the text set.</summary>
public class LanguageTests
{
    /// <summary>
    /// An empty variable counts as unset: with LC_ALL "" and LC_MESSAGES "de_DE@euro" the answer is
    /// German. A set one wins even when it names no country, so "C.UTF-8" in LC_ALL gives English
    /// over a Japanese LC_MESSAGES. Spanish, Norwegian and Serbian keep their own codes although
    /// they read the English set.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG: the first one set wins; encodings and modifiers do not count.
    [InlineData("zh_CN.UTF-8", null, null, SystemLanguage.ChineseSimplified, TextSet.Chinese)]
    [InlineData(null, null, "zh_TW.Big5", SystemLanguage.ChineseTraditional, TextSet.Chinese)]
    [InlineData(null, null, "zh_HK.UTF-8", SystemLanguage.ChineseTraditional, TextSet.Chinese)]
    [InlineData(null, null, "zh_SG", SystemLanguage.ChineseSimplified, TextSet.Chinese)]
    [InlineData(null, null, "zh", SystemLanguage.Chinese, TextSet.Chinese)]
    [InlineData(null, null, "ja_JP.UTF-8", SystemLanguage.Japanese, TextSet.Japanese)]
    [InlineData("ko_KR.eucKR", "ru_RU.UTF-8", "fr_FR.UTF-8", SystemLanguage.Korean, TextSet.Korean)]
    [InlineData("", "de_DE@euro", "ru_RU.UTF-8", SystemLanguage.German, TextSet.German)]
    [InlineData(null, null, "fr_CA.UTF-8", SystemLanguage.French, TextSet.French)]
    [InlineData(null, null, "ru_UA.KOI8-U", SystemLanguage.Russian, TextSet.Russian)]
    [InlineData(null, null, "es_ES.UTF-8", SystemLanguage.Spanish, TextSet.English)]
    [InlineData(null, null, "sr_RS@latin", SystemLanguage.SerboCroatian, TextSet.English)]
    [InlineData(null, null, "nb_NO.UTF-8", SystemLanguage.Norwegian, TextSet.English)]
    [InlineData(null, null, "tlh", SystemLanguage.Unknown, TextSet.English)]
    [InlineData("C.UTF-8", "ja_JP.UTF-8", null, SystemLanguage.English, TextSet.English)]
    [InlineData(null, null, "POSIX", SystemLanguage.English, TextSet.English)]
    [InlineData(null, null, null, SystemLanguage.English, TextSet.English)]
    public void A_linux_locale_gives_the_language_of_its_messages(string? lcAll, string? lcMessages, string? lang, SystemLanguage language, TextSet set)
    {
        // Names missing from the dictionary also come back as null, so the variables of the
        // machine that runs the test have no part in the result.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        string tag = GameProgram.DeviceLanguage(name => environment.GetValueOrDefault(name), linux: true, CultureInfo.InvariantCulture);
        var code = SystemLanguageTags.Parse(tag);
        Assert.Equal(language, code);
        Assert.Equal(set, Localizing.SetOf((int)code));
    }

    /// <summary>
    /// A script subtag outranks the region: "zh-Hans-HK" is simplified, although zh_HK alone gives
    /// traditional in the locale cases above. The empty name is the invariant culture, which must
    /// come out as English.
    /// </summary>
    [Theory]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("", SystemLanguage.English)]
    public void Elsewhere_the_users_interface_culture_gives_it(string culture, SystemLanguage language)
    {
        // The lookup answers Russian for whatever name it is asked, so a result taken from the
        // environment instead of the culture would show up as a wrong language.
        string tag = GameProgram.DeviceLanguage(_ => "ru_RU.UTF-8", linux: false, CultureInfo.GetCultureInfo(culture));
        Assert.Equal(language, SystemLanguageTags.Parse(tag));
    }

    /// <summary>
    /// Case and the separator do not matter ("DE", "zh_CN"). A well-formed but unknown code such as
    /// "xx" is no parse error: it becomes Unknown and reads English.
    /// </summary>
    [Theory]
    [InlineData("en", SystemLanguage.English, TextSet.English)]
    [InlineData("zh", SystemLanguage.Chinese, TextSet.Chinese)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional, TextSet.Chinese)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified, TextSet.Chinese)]
    [InlineData("fr", SystemLanguage.French, TextSet.French)]
    [InlineData("DE", SystemLanguage.German, TextSet.German)]
    [InlineData("ja", SystemLanguage.Japanese, TextSet.Japanese)]
    [InlineData("ko", SystemLanguage.Korean, TextSet.Korean)]
    [InlineData("ru", SystemLanguage.Russian, TextSet.Russian)]
    [InlineData("es", SystemLanguage.Spanish, TextSet.English)]
    [InlineData("es-419", SystemLanguage.Spanish, TextSet.English)]
    [InlineData("xx", SystemLanguage.Unknown, TextSet.English)]
    public void Language_codes_on_the_command_line_choose_the_set_and_unknown_ones_read_english(string value, SystemLanguage language, TextSet set)
    {
        var options = CommandLine.Parse(["--language", value], out var error);
        Assert.Null(error);
        var code = SystemLanguageTags.Parse(options!.Language);
        Assert.Equal(language, code);
        Assert.Equal(set, Localizing.SetOf((int)code));
    }

    // The ends of the tag table and the old codes that share a language with a newer one.
    [Theory]
    [InlineData("af", SystemLanguage.Afrikaans)]
    [InlineData("iw-IL", SystemLanguage.Hebrew)]
    [InlineData("IN", SystemLanguage.Indonesian)]
    [InlineData("nn_NO", SystemLanguage.Norwegian)]
    [InlineData("bs-Latn-BA", SystemLanguage.SerboCroatian)]
    [InlineData("vi-VN", SystemLanguage.Vietnamese)]
    [InlineData("hi_IN.UTF-8", SystemLanguage.Hindi)]
    [InlineData("posix", SystemLanguage.English)]
    [InlineData("a", SystemLanguage.Unknown)]
    [InlineData("afr", SystemLanguage.Unknown)]
    public void Each_known_tag_names_its_own_language(string tag, SystemLanguage language) =>
        Assert.Equal(language, SystemLanguageTags.Parse(tag));

    /// <summary>
    /// These values fail on form, not on being unknown: too short, digits, an empty subtag, a
    /// space, a trailing newline, letters outside ASCII. "en.UTF-8" is refused here as well,
    /// although SystemLanguageTags.Parse accepts an encoding suffix, so the option's check is
    /// stricter than the tag parser.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("e")]
    [InlineData("12")]
    [InlineData("en-")]
    [InlineData("-en")]
    [InlineData("zh--TW")]
    [InlineData("e n")]
    [InlineData("en\n")]
    [InlineData("日本")]
    [InlineData("en.UTF-8")]
    public void A_malformed_language_code_exits_2_with_the_usage_line(string value)
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is kept and restored in
        // the finally block even when the assertion fails.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Headless with a single frame keeps the run short should a bad value ever be
            // accepted.
            Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(["--headless", "--frames", "1", "--language", value]));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("--language", error.ToString());
        Assert.Contains(CommandLine.Usage, error.ToString());
    }

    [Fact]
    public void A_headless_run_in_korean_writes_the_korean_status_lines()
    {
        // A fresh data directory keeps the run away from saves on the machine and is deleted with
        // its contents whatever the outcome.
        var dir = Directory.CreateTempSubdirectory("tidegarden-lang-").FullName;
        try
        {
            Assert.Equal(0, GameProgram.Run(["--headless", "--frames", "2", "--language", "ko", "--data-dir", dir]));
            // Run has returned by now; the language and the status lines can still be read because
            // they are static.
            Assert.Equal((int)SystemLanguage.Korean, Localizing.GameLanguage);
            Assert.Equal(("저장중입니다.", "로딩중입니다."), (Localizing.saveIngText, Localizing.loadIngText));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
