using System.Globalization;
using ScottPlot;
using SkiaSharp;

namespace TideGarden.Simulation;

/// <summary>
/// Three plots of a simulation stacked in one PNG: the highest level, the coins held (on a log scale) and the coins
/// earned per minute, each against hours of play.
/// </summary>
public static class SimulationPlot
{
    public const int Width = 1400, PanelHeight = 520;

    /// <summary>
    /// Draws the plots and writes them whole to <paramref name="path"/>. <paramref name="fontFile"/> is a font to
    /// write the labels in: the bundled one, since a machine without a font configuration offers none.
    /// </summary>
    public static void Write(IReadOnlyList<SimulationMinute> minutes, string title, string path, string? fontFile = null)
    {
        SimulationCsv.WriteWhole(path, Draw(minutes, title, fontFile));
    }

    public static byte[] Draw(IReadOnlyList<SimulationMinute> minutes, string title, string? fontFile = null)
    {
        string? font = null;
        if (fontFile is not null && File.Exists(fontFile))
        {
            font = "TideGarden Plot";
            Fonts.AddFontFile(font, fontFile);
        }
        double[] hours = minutes.Select(m => m.Minute / 60.0).ToArray();
        var level = Panel("Highest level (" + title + ")", "level", font);
        Line(level, hours, minutes.Select(m => (double)m.HighestLevel).ToArray(), Colors.SeaGreen);
        level.Axes.SetLimitsY(0, Math.Max(10, minutes.Count == 0 ? 0 : minutes.Max(m => m.HighestLevel) + 2));

        var coins = Panel("Coins held (log scale)", "coins", font);
        Line(coins, hours, minutes.Select(m => Math.Log10(Math.Max(1, m.Coins))).ToArray(), Colors.DarkOrange);
        LogAxis(coins);

        var income = Panel("Coins earned per minute (log scale)", "coins / minute", font);
        Line(income, hours, minutes.Select(m => Math.Log10(Math.Max(1, m.CoinsPerMinute))).ToArray(), Colors.RoyalBlue);
        LogAxis(income);

        Plot[] panels = [level, coins, income];
        double lastHour = hours.Length == 0 ? 1 : hours[^1];
        foreach (var panel in panels) panel.Axes.SetLimitsX(0, lastHour);

        var info = new SKImageInfo(Width, PanelHeight * panels.Length, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.White);
        // Each panel on a surface of its own: a plot clears the whole canvas it renders to.
        var panelInfo = new SKImageInfo(Width, PanelHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (int i = 0; i < panels.Length; i++)
        {
            using var panelSurface = SKSurface.Create(panelInfo);
            panels[i].Render(panelSurface.Canvas, Width, PanelHeight);
            using var drawn = panelSurface.Snapshot();
            surface.Canvas.DrawImage(drawn, 0, PanelHeight * i);
            panels[i].Dispose();
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static Plot Panel(string title, string yLabel, string? font)
    {
        var plot = new Plot();
        if (font is not null) plot.Font.Set(font);
        plot.Title(title, size: 26);
        plot.XLabel("hours of play", size: 20);
        plot.YLabel(yLabel, size: 20);
        plot.Axes.Bottom.TickLabelStyle.FontSize = 17;
        plot.Axes.Left.TickLabelStyle.FontSize = 17;
        return plot;
    }

    private static void Line(Plot plot, double[] xs, double[] ys, Color color)
    {
        var line = plot.Add.ScatterLine(xs, ys, color);
        line.LineWidth = 2.5f;
    }

    /// <summary>The values are plotted as their logarithms; the axis names the powers of ten they stand for.</summary>
    private static void LogAxis(Plot plot)
    {
        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = PowerOfTen,
        };
        plot.Axes.Left.TickGenerator = ticks;
        plot.Grid.MajorLineColor = Colors.Black.WithOpacity(0.15);
        plot.Grid.MinorLineColor = Colors.Black.WithOpacity(0.05);
        plot.Grid.MinorLineWidth = 1;
    }

    private static string PowerOfTen(double exponent)
    {
        double value = Math.Pow(10, exponent);
        return value switch
        {
            >= 1e12 => (value / 1e12).ToString("0.#", CultureInfo.InvariantCulture) + "T",
            >= 1e9 => (value / 1e9).ToString("0.#", CultureInfo.InvariantCulture) + "G",
            >= 1e6 => (value / 1e6).ToString("0.#", CultureInfo.InvariantCulture) + "M",
            >= 1e3 => (value / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "k",
            _ => value.ToString("0", CultureInfo.InvariantCulture),
        };
    }
}
