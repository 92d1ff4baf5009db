using System.Globalization;
using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// The labels that show one of our own texts and nothing else (titles, captions, fixed notices), kept on the canvas
/// so the language switch writes them all; texts made when something happens read <see cref="Of"/> instead.
/// </summary>
public sealed class OwnWords : SceneBehaviour
{
    private readonly List<(Text Widget, DesktopText Row)> labels = new();

    public IReadOnlyList<(Text Widget, DesktopText Row)> Labels => labels;

    /// <summary>The list on the canvas that holds <paramref name="widget"/>, made on first use.</summary>
    public static OwnWords On(Transform widget)
    {
        var root = widget;
        while (root.Parent is { } parent) root = parent;
        return root.Owner.GetComponent<OwnWords>() ?? root.Owner.AddComponent(new OwnWords());
    }

    /// <summary>Shows the row in English now and in the game's language from each language switch on.</summary>
    public Text Add(Text widget, DesktopText row)
    {
        labels.Add((widget, row));
        widget.Value = TextTable.Text(TextSet.English, row);
        return widget;
    }

    public void TextsSet(TextSet set)
    {
        foreach (var (widget, row) in labels) widget.Value = TextTable.Text(set, row);
    }

    /// <summary>One of our texts in the language of the game.</summary>
    public static string Of(DesktopText row) => TextTable.Text(Localizing.SetOf(Localizing.GameLanguage), row);

    /// <summary>One of our texts in the language of the game, its places filled.</summary>
    public static string Of(DesktopText row, params object[] values) => string.Format(CultureInfo.InvariantCulture, Of(row), values);
}
