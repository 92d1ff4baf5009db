using TideGarden.Host;
using TideGarden.Shell;

namespace TideGarden.View;

/// <summary>
/// Lets the tank's picture stand still behind a screen that hides it (the shop, the laboratory, the book, the
/// options, the break): the scene then draws the tank once, as the screen dims it, and shows that picture until the
/// screen closes. The tank itself runs on untouched; only its drawing rests.
/// </summary>
public sealed class TankStill : SceneBehaviour
{
    public UI_Control Hub = null!;
    public FishLevelLabels Labels = null!;
    /// <summary>
    /// Each screen that hides the tank (from the screen registry), with the widget of its own that does the hiding (its backdrop) and the one whose
    /// look still belongs to the still picture (its panel, which never changes; the rows on it stay live).
    /// </summary>
    public (SceneObject Screen, SceneObject Cover, SceneObject Through)[] Covers = [];

    private int language = -1;
    private bool levels;

    // Registered after every other behaviour, so it sees the screens this frame's steps opened or closed.
    protected override void FrameStep()
    {
        SceneObject? cover = null, through = null;
        // PERF: the hub's list of open screens is asked only while one of these is open, not on every main-screen frame.
        if (AnyOpen() && Hub.ScreenCoversTank())
        {
            int best = -1;
            foreach (var (screen, hides, panel) in Covers)
            {
                if (!screen.ActiveInHierarchy || !hides.ActiveInHierarchy) continue;
                // The topmost such screen: the one drawn last among the canvas's children.
                int at = DrawnAt(screen);
                if (at > best) { best = at; cover = hides; through = panel; }
            }
        }
        Scene.StillBehind = cover;
        Scene.StillThrough = through;
        // What the screens above may change in the tank's look: the language of the texts under the dim layer, the
        // fish's level numbers (the options pin them on, the level key shows them).
        bool showing = Labels.Showing;
        if (language != Localizing.GameLanguage || levels != showing) Scene.RedrawStill();
        language = Localizing.GameLanguage;
        levels = showing;
    }

    private bool AnyOpen()
    {
        foreach (var (screen, _, _) in Covers)
            if (screen.ActiveSelf && screen.ActiveInHierarchy) return true;
        return false;
    }

    private static int DrawnAt(SceneObject screen)
    {
        var t = screen.Transform;
        if (t.Parent is not { } parent) return 0;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == t) return i;
        return 0;
    }
}
