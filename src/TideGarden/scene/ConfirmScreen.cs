/*
 * Assembles the dialog closed and returns the component that answers its two buttons. The widgets
 * go on the panel, while the component sits on the layer, which is the object switched off at the
 * end. The question starts empty and has to be set by whoever asks it.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>The yes-or-no question: a dialog with the question over Yes and No.</summary>
internal static class ConfirmScreen
{
    public static ConfirmDialog Build(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound)
    {
        var (layer, panel) = Dialog(scene, canvas, "ConfirmDialog", new Vector2(920, 760), art);
        var p = panel.Transform;
        var question = Label(scene, p, "ConfirmQuestionText", Center, new Vector2(0, 150), new Vector2(800, 330), "", 52, Ink);
        question.Wrap = true;
        question.BestFit = true;
        var (yes, yesText) = KeyButton(scene, p, "ConfirmYesBtn", new Vector2(-210, -200), new Vector2(360, 160), new ColorRgba(80, 190, 120), art,
            "ConfirmYesText", TextTable.EnglishText(TextTable.YesText), 66);
        var (no, noText) = KeyButton(scene, p, "ConfirmNoBtn", new Vector2(210, -200), new Vector2(360, 160), new ColorRgba(235, 90, 100), art,
            "ConfirmNoText", TextTable.EnglishText(TextTable.NoText), 66);
        // Created after the labels it takes and before the listeners, which need its methods. Each
        // button reports to its own method, so swapping these two lines would turn a Yes into a
        // No.
        var dialog = layer.AddComponent(new ConfirmDialog { QuestionText = question, YesText = yesText, NoText = noText, Sound_Control = sound });
        yes.AddListener(dialog.ConfirmYesBtn_OnClick);
        no.AddListener(dialog.ConfirmNoBtn_OnClick);
        layer.SetActive(false);
        return dialog;
    }
}
