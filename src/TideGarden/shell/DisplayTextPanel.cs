using TideGarden.Host;

namespace TideGarden.Shell;

/// <summary>The tip panel: shows one of five tips over the tank and closes itself after the tip's time.</summary>
public sealed class DisplayTextPanel : SceneBehaviour
{
    /// <summary>
    /// In the order of Buttons: tip 1 stays 3 seconds, tip 4 stays 300.
    /// </summary>
    private static readonly float[] DisplayTimes = [10f, 3f, 10f, 5f, 300f];

    public SceneObject FirstClickTextBtn = null!;
    public SceneObject AquariumFishFullTextBtn = null!;
    public SceneObject CreateBaseFishTextBtn = null!;
    public SceneObject ViewSizeTextBtn = null!;
    public SceneObject FinalLevelTextBtn = null!;
    public Text FirstClickText = null!;
    public Text AquariumFishFullText = null!;
    public Text CreateBaseFishText = null!;
    public Text ViewSizeText = null!;
    public Text FinalLevelText = null!;
    public KeyFrameAnimation? popupAni;
    public float disAppealLeftTime = 5f;

    /// <summary>The tip shown last, or -1.</summary>
    public int ShownTip { get; private set; } = -1;

    /// <summary>
    /// Filled from the fields on first use and then kept, so they must be set before the first tip
    /// is shown.
    /// </summary>
    private SceneObject[]? buttons;
    private SceneObject[] Buttons => buttons ??= [FirstClickTextBtn, AquariumFishFullTextBtn, CreateBaseFishTextBtn, ViewSizeTextBtn, FinalLevelTextBtn];

    /// <summary>Seconds each tip stays up, by index.</summary>
    public static float DisplayTime(int index) => DisplayTimes[index];

    /// <summary>Whether a screen lies over the tank now; a tip asked for meanwhile waits for it to close.</summary>
    public Func<bool>? ScreenCovers;

    /// <summary>The tip waiting for the screens over the tank to close, or -1.</summary>
    public int WaitingTip { get; private set; } = -1;

    public void DisplayTextPanelActive(int index)
    {
        // A tip under a screen would be hidden, and gone by the time the screen closes.
        if (ScreenCovers?.Invoke() == true && index is >= 0 and <= 4)
        {
            WaitingTip = index;
            return;
        }
        if (index is >= 0 and <= 4)
        {
            disAppealLeftTime = DisplayTimes[index];
            var tips = Buttons;
            for (int i = 0; i < tips.Length; i++) tips[i].SetActive(i == index);
            ShownTip = index;
            WaitingTip = -1;
        }
        popupAni ??= Owner.GetComponent<KeyFrameAnimation>();
        if (popupAni is { IsPlaying: true }) popupAni.Stop();
        Owner.SetActive(true);
        popupAni?.Play();
    }

    /// <summary>
    /// Called every frame by the hub, which always runs: a tip that a screen has come over goes back to waiting, and
    /// the waiting tip shows, for its whole time, once nothing covers the tank.
    /// </summary>
    public void ShowWaitingTip()
    {
        if (ScreenCovers?.Invoke() == true)
        {
            if (Owner.ActiveSelf && ShownTip >= 0)
            {
                WaitingTip = ShownTip;
                Owner.SetActive(false);
            }
            return;
        }
        if (WaitingTip < 0) return;
        int tip = WaitingTip;
        WaitingTip = -1;
        DisplayTextPanelActive(tip);
    }

    protected override void FrameStep()
    {
        disAppealLeftTime -= Scene.Clock.SmoothDelta;
        if (disAppealLeftTime < 0) DisplayTextPanel_Close();
    }

    public void DisplayTextPanel_Close()
    {
        WaitingTip = -1;
        Owner.SetActive(false);
    }

    public bool ActiveStateGet() => Owner.ActiveSelf;
}
