using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>
/// Shows the label of the control the pointer rests on (<see cref="HoverTip"/>) after a short moment, beside the
/// control and wholly inside the window; it goes when the pointer leaves, and a press puts it away until the
/// pointer comes to another control. The label never catches the pointer.
/// </summary>
public sealed class Tooltips : SceneBehaviour
{
    /// <summary>How long the pointer rests on a control before its label shows.</summary>
    public const float RestSeconds = 0.4f;
    // Canvas units: the gap to the control, the label's padding, the window's margin.
    private const float Gap = 14, PadX = 26, PadY = 12, Margin = 10, WidestLine = 720;

    public Canvas Canvas = null!;
    public RectTransform Panel = null!;
    public Text Label = null!;

    private HoverTip? resting, pressed;
    private float restTime;

    /// <summary>The control whose label shows now, or null.</summary>
    public HoverTip? Showing { get; private set; }

    protected override void FrameStep()
    {
        var input = Scene.Input;
        var under = TipOf(Canvas.PointerTarget);
        // A press answers the control: its label stays away until the pointer moves on to another.
        if (input.PointerPressed || input.PointerHeld) pressed = under;
        else if (under != pressed) pressed = null;
        var tip = under == pressed ? null : under;
        if (tip != resting)
        {
            resting = tip;
            restTime = 0f;
        }
        if (tip is null || (restTime += Scene.Clock.RawDelta) < RestSeconds || tip.Owner.GetComponent<RectTransform>() is not { } control)
        {
            Hide();
            return;
        }
        Show(tip, control.Rect);
    }

    private void Hide()
    {
        Showing = null;
        if (Panel.Owner.ActiveSelf) Panel.Owner.SetActive(false);
    }

    private void Show(HoverTip tip, Vector4 control)
    {
        Showing = tip;
        Label.Value = tip.Text(Localizing.SetOf(Localizing.GameLanguage));
        float scale = Canvas.Scale;
        float textWidth = Scene.Device.Renderer.MeasureText(Label.Value, Label.FontSize * scale).X / scale;
        // A long label takes two lines rather than the window's width (the label wraps and, if need be, shrinks).
        int lines = textWidth > WidestLine ? 2 : 1;
        var size = new Vector2(MathF.Min(textWidth, WidestLine) + 2 * PadX, lines * Label.FontSize * Label.LineSpacing + 2 * PadY);
        Panel.AnchoredPosition = Place(control, size, Canvas.Size);
        Panel.SizeDelta = size;
        if (!Panel.Owner.ActiveSelf) Panel.Owner.SetActive(true);
    }

    /// <summary>
    /// The label's bottom-left on the canvas: right of a control in the window's left third (the menu column, whose
    /// next button is above), otherwise above it, or below where the top is too near, or left of it; the first of
    /// those that fits (above and below slide along to stay inside), else the first kept inside the window.
    /// </summary>
    public static Vector2 Place(Vector4 control, Vector2 size, Vector2 canvas)
    {
        float middleX = control.X + control.Z * 0.5f, middleY = control.Y + control.W * 0.5f;
        float slid = Math.Clamp(middleX - size.X * 0.5f, Margin, MathF.Max(Margin, canvas.X - Margin - size.X));
        var right = new Vector2(control.X + control.Z + Gap, middleY - size.Y * 0.5f);
        var above = new Vector2(slid, control.Y + control.W + Gap);
        var below = new Vector2(slid, control.Y - Gap - size.Y);
        var left = new Vector2(control.X - Gap - size.X, middleY - size.Y * 0.5f);
        Span<Vector2> tries = stackalloc Vector2[4];
        if (middleX < canvas.X / 3f) { tries[0] = right; tries[1] = above; tries[2] = below; tries[3] = left; }
        else { tries[0] = above; tries[1] = below; tries[2] = left; tries[3] = right; }
        foreach (var p in tries)
            if (p.X >= Margin && p.Y >= Margin && p.X + size.X <= canvas.X - Margin && p.Y + size.Y <= canvas.Y - Margin) return p;
        return new Vector2(Math.Clamp(tries[0].X, Margin, MathF.Max(Margin, canvas.X - Margin - size.X)),
            Math.Clamp(tries[0].Y, Margin, MathF.Max(Margin, canvas.Y - Margin - size.Y)));
    }

    /// <summary>The tip of the widget under the pointer or of a widget it lies on.</summary>
    private HoverTip? TipOf(SceneObject? widget)
    {
        for (var t = widget?.Transform; t is not null && t != Canvas.Owner.Transform; t = t.Parent)
            if (t.Owner.GetComponent<HoverTip>() is { } tip) return tip;
        return null;
    }
}
