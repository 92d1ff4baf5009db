using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Menus;

/// <summary>
/// The collection book: every level as a cell with its fish, in colour once reached, a silhouette behind a lock before.
/// Levels 0 to 70 fill rows of three; the five grand creatures have rows of their own, their models part of the row.
/// The rows are made once; opening the book only restyles the cells for the highest level reached.
/// </summary>
public sealed class MyFish_Menu : SceneBehaviour
{
    /// <summary>How many of the highest levels have rows of their own.</summary>
    public const int GrandLevels = 5;

    public Text MainLevelText = null!;
    public ColorRgba BackImgColor_white = new(255, 255, 255, 255);
    public ColorRgba BackImgColor_gray = new(139, 139, 139, 255);
    public Template MyFish_3Item_Panel_Template = null!;
    public Template MyFish_Item_71_72_Panel_Template = null!;
    public Template MyFish_Item_73_Panel_Template = null!, MyFish_Item_74_Panel_Template = null!, MyFish_Item_75_Panel_Template = null!;
    public Template Blank_Panel_Template = null!;
    /// <summary>A fish not reached yet is drawn in this colour alone: its silhouette.</summary>
    public ColorRgba FishShadowMaterial = new(0, 0, 0, 255);
    public FishObject FishObject = null!;
    public Boast_Menu Boast_Menu = null!;
    /// <summary>The two backgrounds reached levels 0 to 70 take in turn, even levels the first (the hub's colours).</summary>
    public ColorRgba[] BackImgColorList = null!;
    public Transform MyFishContentPanel = null!;

    // Per level, index = level.
    public readonly List<Button> MyFish_Button_List = new();
    /// <summary>The body of each level's model: the part whose look is switched.</summary>
    public readonly List<SpriteRenderer> MyFish_Object_List = new();
    /// <summary>Each body's own colour, taken when the book is built.</summary>
    public readonly List<ColorRgba> MyFish_Material_List = new();
    public readonly List<Image> MyFish_LockImg_List = new();
    public readonly List<Image> MyFish_BackImg_List = new();

    public Vector3 positionFish = new(0, 0, -100);
    public Quaternion rotationFish = Euler.FromDegrees(0, 90);
    public float scaleFact;

    private bool built;

    /// <summary>Builds the book's rows and models; runs once, later calls find it built.</summary>
    public void FirstSetting()
    {
        // The hub calls this at its start, and the scene may have built the book before: two sets of rows would
        // leave two cells per level in the lists.
        if (built) return;
        built = true;
        var templates = FishObject.LevelFishTemplate_List;
        int count = templates.Count - GrandLevels;
        var places = new List<Transform>(count);

        if (templates.Count >= 3)
        {
            int level = 0;
            MyFish_3Item? last = null;
            for (int row = 0; row < count / 3 + 1; row++)
            {
                var item = Place(MyFish_3Item_Panel_Template);
                for (int k = 0; k < 3; k++)
                {
                    if (level < count)
                    {
                        MyFish_Button_List.Add(item.Btn(k));
                        MyFish_BackImg_List.Add(item.BackImg(k));
                        item.LevelTextSet(k, level);
                        MyFish_LockImg_List.Add(item.LockImg(k));
                        places.Add(item.FishPlace(k));
                        level++;
                    }
                    else item.Btn(k).Owner.SetActive(false);
                }
                last = item;
            }
            last?.BackImg_2.Owner.SetActive(false);
        }

        for (int i = 0; i < MyFish_Button_List.Count; i++)
        {
            int level = i;
            MyFish_Button_List[i].AddListener(() => FishSetAndActive(level));
            var model = StillFish.Make(Scene, templates[i], positionFish, rotationFish, out var size, out var center);
            scaleFact = 0.85f / (size.Z > 0f ? size.Z : 1f);
            var t = model.Transform;
            t.SetParent(places[i]);
            t.LocalScale = new Vector3(scaleFact * 160f);
            t.LocalRotation = rotationFish;
            t.LocalPosition = positionFish - StillFish.BodyOffset(center, t.LocalScale, rotationFish);
            AddBody(model);
        }

        var pair = Place(MyFish_Item_71_72_Panel_Template);
        AddGrandCell(pair, 0, templates.Count - 5);
        AddGrandCell(pair, 1, templates.Count - 4);
        AddGrandCell(Place(MyFish_Item_73_Panel_Template), 0, templates.Count - 3);
        AddGrandCell(Place(MyFish_Item_74_Panel_Template), 0, templates.Count - 2);
        AddGrandCell(Place(MyFish_Item_75_Panel_Template), 0, templates.Count - 1);

        var blank = Scene.Instantiate(Blank_Panel_Template, Vector3.Zero, Quaternion.Identity);
        PlaceInContent(blank.Transform);
    }

    /// <summary>Opens the book, styled for the highest level reached; the list stays scrolled where it was.</summary>
    public void MyFishMenuSetAndActive()
    {
        FirstSetting();
        int highest = Data.fishLevel;
        MainLevelText.SetNumber(highest);
        int regular = MyFish_Button_List.Count - GrandLevels;
        for (int i = 0; i < MyFish_Button_List.Count; i++)
        {
            bool locked = i > highest;
            MyFish_Object_List[i].Color = locked ? FishShadowMaterial : MyFish_Material_List[i];
            var lockImg = MyFish_LockImg_List[i].Owner;
            if (lockImg.ActiveSelf != locked) lockImg.SetActive(locked);
            MyFish_BackImg_List[i].Color = locked ? BackImgColor_gray
                : i < regular ? BackImgColorList[i % 2] : BackImgColor_white;
        }
        Owner.SetActive(true);
    }

    /// <summary>Hides the book; nothing needs saving.</summary>
    public void SetActiveFalse() => Owner.SetActive(false);

    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>A tap on a cell: a reached level is shown off, a locked one does nothing.</summary>
    public void FishSetAndActive(int level)
    {
        if (Data.fishLevel >= level) Boast_Menu.FishSetAndActive(level);
    }

    private MyFish_3Item Place(Template template)
    {
        var row = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        PlaceInContent(row.Transform);
        return row.GetComponent<MyFish_3Item>()!;
    }

    private void PlaceInContent(Transform row)
    {
        row.SetParent(MyFishContentPanel);
        row.LocalPosition = Vector3.Zero;
        row.LocalScale = Vector3.One;
        row.LocalRotation = Quaternion.Identity;
    }

    /// <summary>A grand creature's cell: its model came with the row, as the first child of the cell's fish place.</summary>
    private void AddGrandCell(MyFish_3Item item, int cell, int level)
    {
        var button = item.Btn(cell);
        MyFish_Button_List.Add(button);
        MyFish_BackImg_List.Add(item.BackImg(cell));
        button.AddListener(() => FishSetAndActive(level));
        AddBody(item.FishPlace(cell).GetChild(0).Owner);
        MyFish_LockImg_List.Add(item.LockImg(cell));
    }

    private void AddBody(SceneObject model)
    {
        var body = model.GetComponent<SpriteRenderer>()!;
        MyFish_Object_List.Add(body);
        MyFish_Material_List.Add(body.Color);
    }
}
