/*
 * Resolves which cup the player uses, puts its model and picture into the scene, and swaps them
 * when the cup view closes. GetCakeCupType turns the stored setting into a cup name and passes it
 * to PlaceCup. Closing the view runs a sequence that stores the picked name, destroys the former
 * copy and calls PlaceCup again. Both paths share state in lvlManager: Current_CakeCupStringToLoad
 * carries the cup's name, and FormerCakeCupSelection the scene name of the copy to remove at the
 * next swap.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The cup in use: placed under the design when the scene starts, and changed in the cup view.</summary>
public partial class UIManager
{
    public const string CupPictureFolder = "ScreenshotCakecups/";
    public SceneObject? MyScrollView;
    public string isscrollchanged = "";

    public static string CupPicture(string cup) => cup + "_cupimage";

    // ----- placing the cup in use -----

    // A stored cup that names no cup of the list falls back to the first cup.
    partial void GetCakeCupType()
    {
        if (lvlManager == null) return;
        string stored = Settings.HasKey(SavedCakeCupstring) ? Settings.GetString(SavedCakeCupstring) : "";
        string cup = CakeCupsList().Contains(stored) ? stored : CupName(0);
        if (cup != stored) Settings.SetString(SavedCakeCupstring, cup);
        lvlManager.Current_CakeCupStringToLoad = cup;
        PlaceCup(cup);
        SetCakeCupType();
    }

    /// <summary>
    /// CakeCupsToUnlock wins as soon as it holds one entry, so a stored name found only in CupNames
    /// is then rejected.
    /// </summary>
    IReadOnlyList<string> CakeCupsList() => CakeCupsToUnlock.Count > 0 ? CakeCupsToUnlock : CupNames;

    /// <summary>
    /// Adds a copy without removing the one before it, so a swap must destroy the former copy
    /// first, while FormerCakeCupSelection still names it. With no model it returns before touching
    /// the picture, the ground or that name.
    /// </summary>
    void PlaceCup(string cup)
    {
        var model = Resources.Load<SceneObject>(CupModelFolder + cup);
        if (model == null)
        {
            Log.Error($"ice cream: no cup model \"{CupModelFolder}{cup}\"");
            return;
        }
        var copy = SceneObject.Copy(model, Vector3.Zero, Quaternion.Identity);
        Cakecupobject1 = copy;
        if (ImageCupCurrent?.GetComponent<UiImage>() is { } image)
            image.Sprite = Resources.Load<Sprite>(CupPictureFolder + CupPicture(cup));
        if (Ground != null && SceneObject.Find("GROUNDBOX") is { } box)
        {
            var p = Ground.Transform.Position;
            Ground.Transform.Position = new Vector3(p.X, box.Transform.Position.Y, p.Z);
        }
        // This is the copy's scene name, not the cup's name, because CloseCakeSelection finds the
        // object by it.
        if (lvlManager != null) lvlManager.FormerCakeCupSelection = copy.Name;
        if (SceneObject.Find("icecreamscaler") is { } scaler) copy.Transform.SetParent(scaler.Transform, keepWorldPosition: true);
    }

    public void SetCakeCupType()
    {
        if (lvlManager != null) Settings.SetString(SavedCakeCupstring, lvlManager.Current_CakeCupStringToLoad);
    }

    // ----- the cup view -----

    public void OnOpenClickCake_Cup_Selection()
    {
        if (customerSequenceRunning) return;
        Imagebackgroundpurple?.SetActive(true);
        _objToScreenshot?.SetActive(false);
        if (MyScrollView == null) return;
        MyScrollView.SetActive(true);
        Place(MyScrollView, new Vector2(0, -65));
    }

    public void SnapScrollViewContent() => isscrollchanged = "true";

    public void OnCloseClickCakeSelectionScrollBarButton() => StartSequence(CloseCakeSelection());

    IEnumerator CloseCakeSelection()
    {
        Imagebackgroundpurple?.SetActive(false);
        if (MyScrollView != null)
        {
            Place(MyScrollView, new Vector2(2820, -65));
            MyScrollView.SetActive(false);
        }
        // An empty selection means no cup was picked: the view is already closed and the cup in
        // use stays.
        if (lvlManager == null || lvlManager.TempCakeCupSelection == "") yield break;
        string cup = lvlManager.TempCakeCupSelection;
        Settings.SetString(SavedCakeCupstring, cup);
        if (SceneObject.Find(lvlManager.FormerCakeCupSelection) is { } former) SceneObject.Destroy(former);
        yield return Wait.Seconds(0.08);
        lvlManager.Current_CakeCupStringToLoad = cup;
        PlaceCup(cup);
        yield return Wait.Seconds(0.08);
        SetCakeCupType();
        setActiveCakeCup?.SetSelectionOutlines(null);
        yield return null;
    }
}
