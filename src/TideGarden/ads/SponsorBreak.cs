using System.Numerics;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;

namespace TideGarden.Ads;

/// <summary>
/// The desktop's stand-in for a rewarded video: a full-window showcase of the player's best fish and the next one
/// to discover, with a countdown. Watching it to the end completes it; closing it early is a skip.
/// </summary>
public sealed class SponsorBreak : SceneBehaviour
{
    public float Duration = 5f;
    public Image BestFish = null!;
    public Image NextFish = null!;
    public Text BestFishText = null!;
    public Text NextFishText = null!;
    public Text CountdownText = null!;
    public Button CloseButton = null!;
    /// <summary>The look of each level, for the two pictures.</summary>
    public IReadOnlyList<Sprite> FishSprites = [];
    /// <summary>The largest box a picture may fill, in canvas units.</summary>
    public Vector2 PictureBox = new(520, 300);

    private Action<bool>? ended;
    private float left;
    private int shownSecond = -1;
    private readonly string[] levelTexts = new string[FishLevels.Count];

    /// <summary>Whether a break is on the screen.</summary>
    public bool Showing => Owner.ActiveSelf;
    public float SecondsLeft => left;

    /// <summary>Shows a break; <paramref name="whenEnded"/> hears true if it was watched to the end. False if one is already on.</summary>
    public bool Play(Action<bool> whenEnded)
    {
        if (Showing) return false;
        ended = whenEnded;
        left = Duration;
        shownSecond = -1;
        int best = Math.Clamp(Data.fishLevel, 0, FishSprites.Count - 1);
        int next = Math.Min(best + 1, FishSprites.Count - 1);
        Present(BestFish, best);
        Present(NextFish, next);
        BestFishText.Value = OwnWords.Of(DesktopText.BreakBestFish, LevelText(best));
        NextFishText.Value = next > best ? OwnWords.Of(DesktopText.BreakNextFish, LevelText(next)) : OwnWords.Of(DesktopText.BreakAllFound);
        // The next fish is only a shadow until the player breeds it.
        NextFish.Color = next > best ? new ColorRgba(12, 26, 48, 255) : ColorRgba.White;
        ShowSecondsLeft();
        Owner.SetActive(true);
        return true;
    }

    protected override void FrameStep()
    {
        left -= Scene.Clock.SmoothDelta;
        if (left < 0)
        {
            End(true);
            return;
        }
        ShowSecondsLeft();
    }

    /// <summary>The close button: the break ends early and pays nothing.</summary>
    public void Skip()
    {
        if (Showing) End(false);
    }

    private void End(bool watched)
    {
        Owner.SetActive(false);
        var whenEnded = ended;
        ended = null;
        whenEnded?.Invoke(watched);
    }

    private void ShowSecondsLeft()
    {
        int second = (int)MathF.Ceiling(Math.Max(left, 0f));
        if (second == shownSecond) return;
        shownSecond = second;
        CountdownText.SetNumber(second);
    }

    private void Present(Image picture, int level)
    {
        var sprite = FishSprites[level];
        picture.Sprite = sprite;
        // Fitted into the box with the picture's own proportions.
        float aspect = sprite.Height == 0 ? 1f : (float)sprite.Width / sprite.Height;
        var size = aspect >= PictureBox.X / PictureBox.Y ? new Vector2(PictureBox.X, PictureBox.X / aspect) : new Vector2(PictureBox.Y * aspect, PictureBox.Y);
        picture.Owner.GetComponent<RectTransform>()!.SizeDelta = size;
    }

    private string LevelText(int level) => levelTexts[level] ??= level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
