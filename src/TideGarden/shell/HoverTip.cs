using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>What a control says about itself while the pointer rests on it: a row of the desktop texts, or a text made as it shows.</summary>
public sealed class HoverTip : Component
{
    public DesktopText Row;
    /// <summary>Makes the text instead of the row (the coin counter's whole amount); asked every frame the tip shows, so it should keep what it made.</summary>
    public Func<string>? Make;

    public string Text(TextSet set) => Make is { } make ? make() : TextTable.Text(set, Row);
}
