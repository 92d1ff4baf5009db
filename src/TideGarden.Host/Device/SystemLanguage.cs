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
    private static readonly Dictionary<string, SystemLanguage> Primary = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
        // The C locale is the system saying nothing; its messages are English.
        ["c"] = SystemLanguage.English, ["posix"] = SystemLanguage.English,
    };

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
            return Primary.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(primary, out var language) ? language : SystemLanguage.Unknown;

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
