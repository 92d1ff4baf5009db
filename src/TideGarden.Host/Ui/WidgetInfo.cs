using System.Numerics;

namespace TideGarden.Host;

/// <summary>
/// One laid-out widget as the player sees it, for state dumps and scripted clicks. Rectangles are window pixels
/// (x, y, width, height) from the top-left corner of the window.
/// </summary>
/// <param name="Widget">The widget's object; its name is the widget's name.</param>
/// <param name="Rect">The whole widget.</param>
/// <param name="VisibleRect">The part of it that a scroll view's clip leaves visible; empty when scrolled out.</param>
/// <param name="Text">What its text shows, or null when it has no text.</param>
/// <param name="Button">Its button, or null.</param>
/// <param name="Reachable">A click at the middle of the visible part lands on this widget (on its button, for a
/// button): nothing above covers it, no open screen above shuts it out, it is not scrolled away.</param>
public readonly record struct WidgetInfo(SceneObject Widget, Vector4 Rect, Vector4 VisibleRect, string? Text, Button? Button, bool Reachable)
{
    public string Name => Widget.Name;
    public bool IsButton => Button is not null;
    public bool Interactable => Button is { Interactable: true };
}
