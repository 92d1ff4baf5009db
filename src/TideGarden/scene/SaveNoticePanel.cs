using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>The save notice: a band in the upper tank, under the counters and the tips, that lets every click through.</summary>
internal static class SaveNoticePanel
{
    public static SaveNotice Build(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var panel = Picture(scene, canvas, "SaveNotice", new Vector2(0.5f, 1f), new Vector2(0, -620), new Vector2(960, 120),
            art["ui/panel"], ColorRgba.White, catchesPointer: false);
        var text = Label(scene, panel.Transform, "SaveNoticeText", Center, Vector2.Zero, new Vector2(900, 100),
            TextTable.Text(TextSet.English, DesktopText.SaveFailing), 40, ColorRgba.White);
        text.Wrap = true;
        var notice = panel.Owner.AddComponent(new SaveNotice { NoticeText = text });
        panel.Owner.SetActive(false);
        return notice;
    }
}
