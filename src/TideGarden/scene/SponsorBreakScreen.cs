/*
 * Builds the sponsor break's widget tree once, hands its changing parts to a SponsorBreak
 * component on the root, and returns that component with the root inactive. The title and hint
 * start empty and are registered with OwnWords under their DesktopText entries, while the
 * countdown, fish pictures and captions are passed to SponsorBreak as references. The close button
 * reaches the same component through its Skip method.
 */
using System.Numerics;
using TideGarden.Ads;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;

namespace TideGarden.Scene;

/// <summary>The full-window sponsor break that stands in for a rewarded video on the desktop.</summary>
internal static class SponsorBreakScreen
{
    private static readonly ColorRgba Ink = new(255, 255, 255), Soft = new(190, 220, 255);

    /// <summary>Builds the break, closed, as the topmost layer of the canvas.</summary>
    public static SponsorBreak Build(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var root = Fill(scene, canvas, "SponsorBreak");
        // No Backdrop colour is given here, unlike the dialogs, because the full-size image below
        // supplies the colour.
        root.AddComponent(new ModalLayer());
        var t = root.Transform;
        // The backdrop catches every click, so nothing behind the break can be touched while it runs.
        var backdrop = Fill(scene, t, "SponsorBreakBackdrop");
        backdrop.AddComponent(new Image { Color = new ColorRgba(4, 18, 40) });

        OwnWords.On(t).Add(Label(scene, t, "SponsorBreakTitle", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(900, 90), "", 64, Ink), DesktopText.BreakTitle).BestFit = true;
        // The countdown's disc shares the close button's sprite and size in the opposite corner,
        // but passes false for catching the pointer, as it is no button.
        var countdownBack = Picture(scene, t, "SponsorBreakCountdown", new Vector2(0f, 1f), new Vector2(110, -110), new Vector2(120, 120), art["ui/button"], new ColorRgba(40, 90, 160), false);
        var countdown = Label(scene, countdownBack.Transform, "SponsorBreakCountdownText", Center, Vector2.Zero, new Vector2(120, 100), "", 56, Ink);
        var close = Picture(scene, t, "SponsorBreakCloseBtn", new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(120, 120), art["ui/button"], new ColorRgba(235, 70, 90));
        var closeButton = close.Owner.AddComponent(new Button());
        Label(scene, close.Transform, "SponsorBreakCloseText", Center, Vector2.Zero, new Vector2(120, 100), "×", 72, Ink);

        // Both fish pictures start without a sprite. Each caption sits 220 units below its
        // picture's position: 420 to 200 here, -170 to -390 for the next fish.
        var best = Picture(scene, t, "SponsorBreakBestFish", Center, new Vector2(0, 420), new Vector2(520, 300), null, ColorRgba.White, false);
        var bestText = Label(scene, t, "SponsorBreakBestFishText", Center, new Vector2(0, 200), new Vector2(960, 80), "", 52, Ink);
        var next = Picture(scene, t, "SponsorBreakNextFish", Center, new Vector2(0, -170), new Vector2(520, 300), null, ColorRgba.White, false);
        var nextText = Label(scene, t, "SponsorBreakNextFishText", Center, new Vector2(0, -390), new Vector2(960, 80), "", 52, Ink);
        var hint = OwnWords.On(t).Add(Label(scene, t, "SponsorBreakHint", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(900, 150),
            "", 40, Soft), DesktopText.BreakHint);
        hint.Wrap = true;
        hint.BestFit = true;

        // List position equals fish level, so the order must hold: "fish/0" lands at index 0 and
        // the last key is FishLevels.Count - 1.
        var sprites = new List<Sprite>(FishLevels.Count);
        for (int level = 0; level < FishLevels.Count; level++) sprites.Add(art[$"fish/{level}"]);
        var sponsorBreak = root.AddComponent(new SponsorBreak
        {
            BestFish = best, NextFish = next, BestFishText = bestText, NextFishText = nextText, CountdownText = countdown,
            CloseButton = closeButton, FishSprites = sprites,
        });
        // Skip is an instance method, so the listener can be attached only once the component
        // exists.
        closeButton.AddListener(sponsorBreak.Skip);
        root.SetActive(false);
        return sponsorBreak;
    }
}
