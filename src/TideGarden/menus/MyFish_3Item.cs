using TideGarden.Host;

namespace TideGarden.Menus;

/// <summary>
/// One row of the collection book: up to three cells, each a button over its background with the level's fish, its
/// number and a lock. The rows of the grand creatures have one or two cells; their other fields stay unset.
/// </summary>
public sealed class MyFish_3Item : Component
{
    public Button Btn_0 = null!, Btn_1 = null!, Btn_2 = null!;
    public Text LevelTxt_0 = null!, LevelTxt_1 = null!, LevelTxt_2 = null!;
    public Image LockImg_0 = null!, LockImg_1 = null!, LockImg_2 = null!;
    public Image BackImg_0 = null!, BackImg_1 = null!, BackImg_2 = null!;

    /// <summary>Where each cell's fish model sits: the model is this widget's child.</summary>
    public Transform FishPlace_0 = null!, FishPlace_1 = null!, FishPlace_2 = null!;

    /// <summary>Writes the level number into cell 0, 1, or, for any other index, cell 2.</summary>
    public void LevelTextSet(int index, int level) => (index switch { 0 => LevelTxt_0, 1 => LevelTxt_1, _ => LevelTxt_2 }).SetNumber(level);

    public Button Btn(int index) => index switch { 0 => Btn_0, 1 => Btn_1, _ => Btn_2 };
    public Image LockImg(int index) => index switch { 0 => LockImg_0, 1 => LockImg_1, _ => LockImg_2 };
    public Image BackImg(int index) => index switch { 0 => BackImg_0, 1 => BackImg_1, _ => BackImg_2 };
    public Transform FishPlace(int index) => index switch { 0 => FishPlace_0, 1 => FishPlace_1, _ => FishPlace_2 };
}
