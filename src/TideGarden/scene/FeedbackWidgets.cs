using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>The widgets that answer the pointer without a screen of their own: the controls' labels and the tank's short notices.</summary>
internal static class FeedbackWidgets
{
    /// <summary>The label shown for a control the pointer rests on: last on the canvas, so over everything, and it lets every click through.</summary>
    public static Tooltips BuildTooltips(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var panel = Picture(scene, canvas, "Tooltip", Vector2.Zero, Vector2.Zero, new Vector2(200, 80), art["ui/panel"], ColorRgba.White, catchesPointer: false);
        panel.Owner.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        var label = Fill(scene, panel.Transform, "TooltipText").AddComponent(new Text { FontSize = 40, Color = ShellWidgets.Ink, Wrap = true, BestFit = true });
        panel.Owner.SetActive(false);
        return new SceneObject(scene, "Tooltips").AddComponent(new Tooltips
        {
            Canvas = canvas.Owner.GetComponent<Canvas>()!, Panel = panel.Owner.GetComponent<RectTransform>()!, Label = label,
        });
    }

    /// <summary>The short notice: a band over the lower tank, above the egg's stock, that lets every click through.</summary>
    public static TankNotice BuildNotice(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var panel = Picture(scene, canvas, "TankNotice", new Vector2(0.5f, 0f), new Vector2(0, 520), new Vector2(900, 110),
            art["ui/panel"], ColorRgba.White, catchesPointer: false);
        var text = Label(scene, panel.Transform, "TankNoticeText", Center, Vector2.Zero, new Vector2(850, 90), "", 42, ShellWidgets.Ink);
        text.Wrap = true;
        text.BestFit = true;
        var notice = panel.Owner.AddComponent(new TankNotice { NoticeText = text });
        panel.Owner.SetActive(false);
        return notice;
    }
}
