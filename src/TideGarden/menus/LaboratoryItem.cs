using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>One upgrade row of the laboratory: what it offers, its step, its price and its three looks.</summary>
public sealed class LaboratoryItem : Component
{
    public Text TitleText = null!;
    public Text ContentText = null!;
    public Text UpgradeBtnText = null!;
    public Text UpgradeBtnValueText = null!;
    public SceneObject UpgradeBtn = null!;
    public Image UpgradeBtnValueImg = null!;
    public SceneObject DisableBtnImage = null!;
    public SceneObject FullBtnImage = null!;
    /// <summary>On the level rows: in the step's place while the row is closed, what opens it.</summary>
    public Text? LockText;

    /// <summary>Price in coins (on the coin-reward row, what the video pays); 100 until first computed.</summary>
    /// <remarks>Wider than the prices need: the coin reward of a full tank of high levels passes two billion.</remarks>
    public long CoinValue = 100;

    /// <summary>Whether the row's looks move its cover: the video rows and the two level rows. The four other paid
    /// rows are never disabled, so their cover stays as the scene left it (hidden).</summary>
    public bool CoverFollowsState;

    /// <summary>The button shows and the price can be paid (or the video watched).</summary>
    public void Available()
    {
        UpgradeBtn.SetActive(true);
        if (CoverFollowsState) DisableBtnImage.SetActive(false);
        FullBtnImage.SetActive(false);
    }

    /// <summary>Not now: the cover lies where the button was.</summary>
    public void Disabled()
    {
        UpgradeBtn.SetActive(false);
        DisableBtnImage.SetActive(true);
        FullBtnImage.SetActive(false);
    }

    /// <summary>Says what opens a closed row in the place of its step; null shows the step again.</summary>
    public void ShowLock(string? why)
    {
        if (LockText is null) return;
        if (why is not null) LockText.Value = why;
        if (LockText.Owner.ActiveSelf != (why is not null)) LockText.Owner.SetActive(why is not null);
        if (ContentText.Owner.ActiveSelf != (why is null)) ContentText.Owner.SetActive(why is null);
    }

    /// <summary>The row reached its cap.</summary>
    public void Full()
    {
        UpgradeBtn.SetActive(false);
        if (CoverFollowsState) DisableBtnImage.SetActive(false);
        FullBtnImage.SetActive(true);
    }
}
