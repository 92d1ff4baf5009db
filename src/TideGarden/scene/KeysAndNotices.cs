/*
 * Builds four pieces of interface in code and returns the component that runs each one.
 * KeyOverlay, Away and Undo take the same path: they make the widgets, give the component the
 * labels it works with, wire the keys to the component's own methods, and switch the object off
 * before returning. Hint differs: it makes two rings as scene objects instead of widgets on the
 * canvas, and its PairHint object stays active while the rings start switched off.
 */
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Shell;
using TideGarden.Sound;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>The key overlay, the summary of the time away, the short notices and the hint's glowing rings.</summary>
internal static class KeysAndNotices
{
    private static readonly ColorRgba Soft = new(200, 225, 255), KeyInk = new(255, 226, 120);

    public static KeyHelp KeyOverlay(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound)
    {
        // The number of lines sets both the panel's height and the length of the two label arrays,
        // so the layout follows KeyHelp.Lines. With 10 lines the panel is 300 + 10 * 92 = 1220
        // units tall, and the last row's centre, at -220 - 9 * 92 = -1048, lies 172 above the
        // bottom edge; that margin is the same for other counts.
        int lines = KeyHelp.Lines.Length;
        const float Step = 92;
        var (layer, panel) = Dialog(scene, canvas, "KeyHelp", new Vector2(940, 300 + lines * Step), art);
        var p = panel.Transform;
        // The component must exist before the close button, whose listener is one of its methods.
        // Its two arrays hold nulls until the loop below fills them.
        var help = layer.AddComponent(new KeyHelp { Sound_Control = sound, KeyTexts = new Text[lines], WordTexts = new Text[lines] });
        help.TitleText = Label(scene, p, "KeyHelpTitle", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(700, 110), "Keys", 70, Ink);
        RoundButton(scene, p, "KeyHelpCloseBtn", new Vector2(1f, 1f), new Vector2(-100, -100), 115, new ColorRgba(235, 90, 100), art, "ui/close")
            .AddListener(help.KeyHelp_Close);
        for (int i = 0; i < lines; i++)
        {
            float y = -220 - i * Step;
            // Right-aligned keys end 25 units left of the middle and left-aligned words begin 15
            // right of it, so each pair reads as one line across a 40-unit gap.
            var keys = Label(scene, p, $"KeyHelpKeys_{i}", new Vector2(0.5f, 1f), new Vector2(-215, y), new Vector2(380, 80), "", 44, KeyInk, TextAlign.Right);
            keys.BestFit = true;
            var words = Label(scene, p, $"KeyHelpWords_{i}", new Vector2(0.5f, 1f), new Vector2(215, y), new Vector2(400, 80), "", 44, Soft, TextAlign.Left);
            words.BestFit = true;
            help.KeyTexts[i] = keys;
            help.WordTexts[i] = words;
        }
        // Comes after the loop, when each slot of both arrays holds a label.
        help.LanguageSet(TextSet.English);
        layer.SetActive(false);
        return help;
    }

    public static AwaySummary Away(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound)
    {
        var (layer, panel) = Dialog(scene, canvas, "AwaySummary", new Vector2(920, 820), art);
        var p = panel.Transform;
        var summary = layer.AddComponent(new AwaySummary { Sound_Control = sound });
        summary.TitleText = Label(scene, p, "AwayTitleText", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(820, 120), "", 64, Ink);
        summary.TitleText.BestFit = true;
        Picture(scene, p, "AwayCoinIcon", Center, new Vector2(0, 130), new Vector2(150, 150), art["ui/coin"], ColorRgba.White, false);
        summary.BodyText = Label(scene, p, "AwayBodyText", Center, new Vector2(0, -60), new Vector2(820, 200), "", 50, Soft);
        summary.BodyText.Wrap = true;
        summary.BodyText.BestFit = true;
        var (ok, okText) = KeyButton(scene, p, "AwayOkBtn", new Vector2(0, -270), new Vector2(380, 150), new ColorRgba(80, 190, 120), art, "AwayOkText", "Confirm", 60);
        summary.OkText = okText;
        ok.AddListener(summary.OkBtn_OnClick);
        layer.SetActive(false);
        return summary;
    }

    /// <summary>The band after a removal in the shop: its words and an Undo key; only the key takes a click.</summary>
    public static RemovalUndo Undo(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound)
    {
        var panel = Picture(scene, canvas, "RemovalUndo", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(900, 150), art["ui/panel"], ColorRgba.White, catchesPointer: false);
        var text = Label(scene, panel.Transform, "RemovalUndoText", new Vector2(0f, 0.5f), new Vector2(260, 0), new Vector2(460, 110), "", 46, Ink, TextAlign.Left);
        text.BestFit = true;
        var (button, label) = KeyButton(scene, panel.Transform, "RemovalUndoBtn", new Vector2(250, 0), new Vector2(300, 120), new ColorRgba(255, 190, 80), art, "RemovalUndoBtnText", "Undo", 54);
        // Here the labels come first, because the component receives them as it is made, and the
        // key is wired last, because its listener is a method of that component.
        var undo = panel.Owner.AddComponent(new RemovalUndo { Sound_Control = sound, NoticeText = text, UndoText = label });
        button.AddListener(undo.UndoBtn_OnClick);
        panel.Owner.SetActive(false);
        return undo;
    }

    public static PairHint Hint(Host.Scene scene, ArtBook art, FishObject fish, TankNotice notice)
    {
        var glows = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            glows[i] = new SceneObject(scene, $"PairHintGlow_{i}");
            // Additive blending adds the ring's light to what lies behind it, so it brightens the
            // picture and does not cover it.
            glows[i].AddComponent(new SpriteRenderer { Sprite = art["ring"], Billboard = true, Mode = BlendMode.Additive, Color = new ColorRgba(255, 230, 120) });
            glows[i].SetActive(false);
        }
        return new SceneObject(scene, "PairHint").AddComponent(new PairHint { FishObject = fish, Glows = glows, Notice = notice });
    }
}
