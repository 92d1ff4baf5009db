using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>Marks the zoom panel's button of the zoom the tank shows: a ring behind it and a warmer face.</summary>
public sealed class ZoomMarks : SceneBehaviour
{
    /// <summary>The buttons' faces, from close (1) to far.</summary>
    public Image[] Faces = [];
    /// <summary>The ring; it takes the place of the marked button.</summary>
    public RectTransform Ring = null!;
    public ColorRgba Plain, Marked;

    /// <summary>The button (1 to 7) whose zoom lies nearest a camera half-height.</summary>
    public static int LevelOf(float orthographicSize)
    {
        int best = 1;
        for (int level = 2; level <= 7; level++)
            if (MathF.Abs(UI_Control.ZoomOf(level) - orthographicSize) < MathF.Abs(UI_Control.ZoomOf(best) - orthographicSize)) best = level;
        return best;
    }

    /// <summary>The button marked now, 1 to 7.</summary>
    public int Current { get; private set; }

    protected override void FrameStep()
    {
        int level = LevelOf(Data.orthographicSize);
        if (level == Current || Faces.Length < level) return;
        Current = level;
        for (int i = 0; i < Faces.Length; i++) Faces[i].Color = i == level - 1 ? Marked : Plain;
        Ring.AnchoredPosition = Faces[level - 1].Owner.GetComponent<RectTransform>()!.AnchoredPosition;
    }
}
