namespace TideGarden.Host;

/// <summary>The device's language as the engine numbers it; the numbers are stable and stored by games.</summary>
public enum SystemLanguage
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
    Hindi = 43,
}

/// <summary>Reads a platform's language tag ("ja", "zh-TW", "zh_Hant_HK", "pt-BR") as a <see cref="SystemLanguage"/>.</summary>
public static class SystemLanguageTags
{
    // PERF: two arrays searched in order, not a dictionary of our enum: its code (and the span lookup's) would be
    // compiled on first call, at every start. Matched without regard to case, like a tag's own letters.
    private static readonly string[] PrimaryTags =
    [
        "af", "ar", "eu", "be", "bg", "ca", "cs", "da", "nl", "en", "et", "fo", "fi", "fr", "de", "el", "he", "iw",
        "hu", "is", "id", "in", "it", "ja", "ko", "lv", "lt", "no", "nb", "nn", "pl", "pt", "ro", "ru", "sh", "sr",
        "hr", "bs", "sk", "sl", "es", "sv", "th", "tr", "uk", "vi", "hi",
        // The C locale is the system saying nothing; its messages are English.
        "c", "posix",
    ];

    private static readonly SystemLanguage[] PrimaryLanguages =
    [
        SystemLanguage.Afrikaans, SystemLanguage.Arabic, SystemLanguage.Basque, SystemLanguage.Belarusian,
        SystemLanguage.Bulgarian, SystemLanguage.Catalan, SystemLanguage.Czech, SystemLanguage.Danish,
        SystemLanguage.Dutch, SystemLanguage.English, SystemLanguage.Estonian, SystemLanguage.Faroese,
        SystemLanguage.Finnish, SystemLanguage.French, SystemLanguage.German, SystemLanguage.Greek,
        SystemLanguage.Hebrew, SystemLanguage.Hebrew, SystemLanguage.Hungarian, SystemLanguage.Icelandic,
        SystemLanguage.Indonesian, SystemLanguage.Indonesian, SystemLanguage.Italian, SystemLanguage.Japanese,
        SystemLanguage.Korean, SystemLanguage.Latvian, SystemLanguage.Lithuanian, SystemLanguage.Norwegian,
        SystemLanguage.Norwegian, SystemLanguage.Norwegian, SystemLanguage.Polish, SystemLanguage.Portuguese,
        SystemLanguage.Romanian, SystemLanguage.Russian, SystemLanguage.SerboCroatian, SystemLanguage.SerboCroatian,
        SystemLanguage.SerboCroatian, SystemLanguage.SerboCroatian, SystemLanguage.Slovak, SystemLanguage.Slovenian,
        SystemLanguage.Spanish, SystemLanguage.Swedish, SystemLanguage.Thai, SystemLanguage.Turkish,
        SystemLanguage.Ukrainian, SystemLanguage.Vietnamese, SystemLanguage.Hindi,
        SystemLanguage.English, SystemLanguage.English,
    ];

    private static SystemLanguage ByPrimary(ReadOnlySpan<char> primary)
    {
        for (int i = 0; i < PrimaryTags.Length; i++)
            if (primary.Equals(PrimaryTags[i], StringComparison.OrdinalIgnoreCase)) return PrimaryLanguages[i];
        return SystemLanguage.Unknown;
    }

    /// <summary>The language of a tag: subtags split at '-' or '_', an encoding (".UTF-8") or modifier ("@euro")
    /// ignored. Chinese is told apart by its script, then its region; a tag nobody knows is
    /// <see cref="SystemLanguage.Unknown"/>, an empty one English.</summary>
    public static SystemLanguage Parse(string? tag)
    {
        var span = (tag ?? "").AsSpan().Trim();
        int cut = span.IndexOfAny('.', '@');
        if (cut >= 0) span = span[..cut];
        if (span.IsEmpty) return SystemLanguage.English;
        Span<Range> parts = stackalloc Range[8];
        int count = span.SplitAny(parts, "-_");
        var primary = span[parts[0]];
        if (!primary.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return ByPrimary(primary);

        SystemLanguage? byRegion = null;
        for (int i = 1; i < count; i++)
        {
            var sub = span[parts[i]];
            if (Is(sub, "hant") || Is(sub, "cht")) return SystemLanguage.ChineseTraditional;
            if (Is(sub, "hans") || Is(sub, "chs")) return SystemLanguage.ChineseSimplified;
            if (Is(sub, "tw") || Is(sub, "hk") || Is(sub, "mo")) byRegion ??= SystemLanguage.ChineseTraditional;
            else if (Is(sub, "cn") || Is(sub, "sg") || Is(sub, "my")) byRegion ??= SystemLanguage.ChineseSimplified;
        }
        return byRegion ?? SystemLanguage.Chinese;
    }

    private static bool Is(ReadOnlySpan<char> subtag, string value) => subtag.Equals(value, StringComparison.OrdinalIgnoreCase);
}
