using TideGarden.Art;
using TideGarden.Host;

namespace TideGarden.View;

/// <summary>
/// Draws the pictures again, more finely, once the window grows past what they were drawn for (on a worker thread,
/// or from the picture cache); the sprites keep their identity, so only the eye notices. A window that shrinks
/// keeps the finer pictures.
/// </summary>
public sealed class ArtSharpness : SceneBehaviour
{
    public ArtBook Book = null!;
    private Task<ArtBook>? sharper;
    private int seenHeight = -1;

    /// <summary>Whether sharper pictures are being made.</summary>
    public bool Busy => sharper is not null;

    protected override void FrameStep()
    {
        if (sharper is { } task)
        {
            if (!task.IsCompleted) return;
            sharper = null;
            if (task.IsCompletedSuccessfully)
            {
                if (task.Result.Scale > Book.Scale)
                    foreach (var page in Book.Sharpen(task.Result)) Scene.Device.Renderer.Forget(page);
                // The window may have grown further meanwhile.
                seenHeight = -1;
            }
        }
        int height = Scene.Device.ScreenHeight;
        if (height == seenHeight) return;
        seenHeight = height;
        float needed = ArtScale.For(height);
        if (needed > Book.Scale) sharper = DrawAt(Book, needed);
    }

    // NOTE: its own method, so the frame does not allocate the closure's captures when nothing is drawn.
    private static Task<ArtBook> DrawAt(ArtBook book, float scale) => Task.Run(() => book.At(scale));
}
