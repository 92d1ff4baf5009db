namespace TideGarden.Scene;

/// <summary>
/// Coins per drop for each of the 76 levels. The first merges should feel generous (a level pays about 1.5 times
/// the one below it), the climb then settles to about 10% a level so the late game still rises without the numbers
/// running away: level 75 pays about a million and a half per drop. Every value times 1000 stays inside a 32-bit
/// integer, because rewards multiply these amounts.
/// </summary>
public static class CoinCurve
{
    public static int[] Build()
    {
        var values = new int[FishLevels.Count];
        double v = 2;
        for (int level = 0; level < FishLevels.Count; level++)
        {
            int rounded = (int)Math.Round(Nice(v));
            values[level] = level > 0 && rounded <= values[level - 1] ? values[level - 1] + 1 : rounded;
            v *= Math.Exp(0.09 + 0.38 * Math.Exp(-level / 18.0));
        }
        return values;
    }

    // Two significant digits above a hundred read better on a price tag.
    private static double Nice(double v)
    {
        if (v < 100) return v;
        double unit = Math.Pow(10, Math.Floor(Math.Log10(v)) - 1);
        return Math.Round(v / unit) * unit;
    }
}
