namespace TideGarden.Host;

/// <summary>
/// Stacks the active child widgets of its widget top to bottom in child order, each as tall as its own size
/// (<see cref="RectTransform.SizeDelta"/> y times its scale; its vertical anchors are ignored) and placed across as its
/// own anchors say; hidden children take no room. With <see cref="FitHeight"/> the widget grows or shrinks about its
/// pivot to hold them, as a scroll view's content should.
/// </summary>
/// <remarks>Padding and spacing are in the widget's own units (they scale with it).</remarks>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set => LayoutSet(ref field, value); }
    public float PaddingTop { get; set => LayoutSet(ref field, value); }
    public float PaddingBottom { get; set => LayoutSet(ref field, value); }
    public bool FitHeight { get; set => LayoutSet(ref field, value); } = true;
}
