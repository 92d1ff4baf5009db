using System.Globalization;

namespace TideGarden.Shell;

/// <summary>Coin amounts as a player of the device's locale reads them: in full with its separators, or short for a pop-up.</summary>
public static class Amounts
{
    /// <summary>The culture of a platform language tag ("de", "zh-TW", "pt_BR.UTF-8"); the invariant one where the tag names none.</summary>
    public static CultureInfo CultureOf(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return CultureInfo.InvariantCulture;
        var name = tag.Split('.', '@')[0].Replace('_', '-');
        foreach (var candidate in new[] { name, name.Split('-')[0] })
        {
            try
            {
                if (candidate.Length > 0) return CultureInfo.GetCultureInfo(candidate, predefinedOnly: true);
            }
            catch (CultureNotFoundException) { }
        }
        return CultureInfo.InvariantCulture;
    }

    /// <summary>Every digit, grouped the locale's way: 123,456,789 or 123.456.789.</summary>
    public static string Digits(long amount, CultureInfo culture) => amount.ToString("N0", culture);

    /// <summary>
    /// Short enough to read at a glance: under 10,000 the amount itself, above that thousands (K), millions (M),
    /// billions (B) or trillions (T) with three figures at most, rounded down so that a pop-up never claims more
    /// than it paid: 9500, 12.3K, 250K, 1.4M (1,4M where the locale writes a decimal comma).
    /// </summary>
    public static string Short(long amount, CultureInfo culture)
    {
        if (amount < 0) return "-" + Short(amount == long.MinValue ? long.MaxValue : -amount, culture);
        if (amount < 10_000) return amount.ToString(culture);
        long unit = 1_000;
        string suffix = "K";
        foreach (var (next, mark) in new[] { (1_000_000L, "M"), (1_000_000_000L, "B"), (1_000_000_000_000L, "T") })
        {
            if (amount < next) break;
            unit = next;
            suffix = mark;
        }
        long whole = amount / unit;
        // Three figures in all: 1.23, 12.3, 123.
        int decimals = whole >= 100 ? 0 : whole >= 10 ? 1 : 2;
        long scale = decimals == 2 ? 100 : decimals == 1 ? 10 : 1;
        long figures = (long)(amount / ((decimal)unit / scale));
        decimal value = (decimal)figures / scale;
        return value.ToString(decimals == 0 ? "0" : decimals == 1 ? "0.#" : "0.##", culture) + suffix;
    }
}
