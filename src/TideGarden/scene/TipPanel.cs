/*
 * Builds the tip panel under a canvas: one picture with its controller, a pop animation, and five
 * tips that each fill the panel. The tips and their texts are then handed to the controller's
 * fields, which it needs before it first shows a tip. Panel and tips are left inactive, so nothing
 * shows until the controller is asked for one.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>The tip panel over the tank: five tips, one shown at a time; a tap on a tip closes the panel.</summary>
internal static class TipPanel
{
    public static DisplayTextPanel Build(Host.Scene scene, Transform canvas, ArtBook art)
    {
        // Hung by its centre from the middle of the top edge, the 210 high panel spans 325 to 535
        // units below that edge.
        var panel = Picture(scene, canvas, "DisplayTextPanel", new Vector2(0.5f, 1f), new Vector2(0, -430), new Vector2(960, 210),
            art["ui/panel"], ColorRgba.White, catchesPointer: false);
        var tips = panel.Owner.AddComponent(new DisplayTextPanel());
        // The panel pops: a quick overshoot, then it settles at its size.
        panel.Owner.AddComponent(new KeyFrameAnimation((0f, new Vector3(0.2f)), (0.15f, new Vector3(1.08f)), (0.25f, Vector3.One)));
        var buttons = new SceneObject[5];
        var texts = new Text[5];
        for (int i = 0; i < 5; i++)
        {
            var tip = Fill(scene, panel.Transform, $"Tip_{i}");
            tip.AddComponent(new Image { Color = ColorRgba.Clear });
            tip.AddComponent(new Button()).AddListener(tips.DisplayTextPanel_Close);
            // FirstClickText + i needs the five tip rows to be consecutive in the table, in the
            // order of the assignments below.
            var text = Label(scene, tip.Transform, "Text", Center, Vector2.Zero, new Vector2(880, 180), TextTable.EnglishText(TextTable.FirstClickText + i), 46, ColorRgba.White);
            text.Wrap = true;
            buttons[i] = tip;
            texts[i] = text;
            tip.SetActive(false);
        }
        tips.FirstClickTextBtn = buttons[0]; tips.AquariumFishFullTextBtn = buttons[1]; tips.CreateBaseFishTextBtn = buttons[2];
        tips.ViewSizeTextBtn = buttons[3]; tips.FinalLevelTextBtn = buttons[4];
        tips.FirstClickText = texts[0]; tips.AquariumFishFullText = texts[1]; tips.CreateBaseFishText = texts[2];
        tips.ViewSizeText = texts[3]; tips.FinalLevelText = texts[4];
        panel.Owner.SetActive(false);
        return tips;
    }
}
