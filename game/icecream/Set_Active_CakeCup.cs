/*
 * Keeps cup ownership as strings in Settings, where a cup's key holds its own name while locked
 * and gains the unlocked suffix once bought. OnFrame counts frames and first creates missing keys,
 * then some frames later reads them back to light the owned buttons. Cups are matched to buttons
 * by position, so the cup list and the children of the cup panel must be in the same order. Button
 * handlers learn what was pressed from Ui.Selection and pass the choice on through LevelManager's
 * fields. Topping presses go through Toggle, whose counters and marks PlayParticleTopping later
 * reads. While a customer sequence runs, choosing a cup, buying one and toggling a topping do
 * nothing.
 */
using Engine;

namespace Game;

/// <summary>
/// The cup and topping chooser: creates the stored key of every cup, shows the owned cups, marks the cup
/// button pressed last, buys a random locked cup for coins, switches the five fruit showers of the decorate
/// view, and opens a saved design from the gallery.
/// </summary>
public class Set_Active_CakeCup : Component
{
    public const int CupPrice = 500;
    /// <summary>
    /// Reseeding with this constant before each draw makes the pick depend only on which cups are
    /// still locked, not on earlier random calls.
    /// </summary>
    public const int PurchaseSeed = 10000;
    public const string CupButtonsName = "Panel1_cakecup";
    /// <summary>
    /// Appended to the cup's name on purchase and searched for by IsOwned, so changing it would
    /// make cups that players already own read as locked.
    /// </summary>
    public const string Unlocked = "unlocked";

    public UIManager? uIManager;
    public LevelManager? levelManager;
    public ParticleEffect? particleUnlock;
    /// <summary>The watermelon topping's button; its child 1 is the lock.</summary>
    public SceneObject? watermelon;
    public bool watermelonunlocked;

    public int count;
    /// <summary>
    /// Press counters read by parity in Toggle: an odd value means the next press switches the
    /// topping on, an even value means it switches it off.
    /// </summary>
    public int eggplantcounter, applecounter, strawberrycounter, bananacounter, watermeloncounter;
    public bool eggplantunlocked = true, appleunlocked = true, strawberryunlocked = true, bananaunlocked = true;
    /// <summary>
    /// Three states per topping: empty until the first effective press, then "true" or "false".
    /// PlayParticleTopping replays only those at "true".
    /// </summary>
    public string isparticleeggplantmarked = "", isparticleappledmarked = "", isparticlestrawberrymarked = "", isparticlebananamarked = "", isparticlewatermelonmarked = "";
    public string particlbuttonname = "";
    public bool resetparticletimer;
    public List<string> AlllockedCups = new();
    public SceneObject? particle_buy_coin, designed_cake_rect, MyGalleryScrollView;
    /// <summary>"Panel1_cakecup", found while the cup view is still shown: the view is hidden for most of the game.</summary>
    public SceneObject? cupButtons;

    /// <summary>
    /// Falls back to the built-in names when there is no UI manager or its list is empty, so an
    /// index always refers to one of these two lists.
    /// </summary>
    IReadOnlyList<string> Cups => uIManager is { CakeCupsToUnlock.Count: > 0 } ui ? ui.CakeCupsToUnlock : UIManager.CupNames;

    /// <summary>A cup is owned once its key holds "unlocked" anywhere; the first cup is every player's.</summary>
    public static bool IsOwned(int index, string name) => index == 0 || Settings.GetString(name).Contains(Unlocked, StringComparison.Ordinal);

    protected override void OnStart()
    {
        // The gallery and the coin effect are looked up before they are hidden, and the references
        // are kept so that later handlers can show or hide them without another search.
        ResetToppings();
        cupButtons ??= SceneObject.Find(CupButtonsName);
        particle_buy_coin = SceneObject.Find("particle_buy_coin");
        designed_cake_rect = SceneObject.Find("designed_cake_rect");
        MyGalleryScrollView = SceneObject.Find("MyGalleryScrollView");
        MyGalleryScrollView?.SetActive(false);
        particle_buy_coin?.SetActive(false);
    }

    /// <summary>The start values of the toppings, again at every new level.</summary>
    public void ResetToppings()
    {
        // Two is even, so the first eggplant press takes the switch-off branch of Toggle, while
        // the other toppings start at 1 and switch on at their first press.
        eggplantcounter = 2;
        applecounter = strawberrycounter = bananacounter = watermeloncounter = 1;
        isparticleeggplantmarked = isparticleappledmarked = isparticlestrawberrymarked = isparticlebananamarked = isparticlewatermelonmarked = "";
    }

    protected override void OnFrame()
    {
        count++;
        // The keys are written on frames 91 to 94 and read on 121 to 124, so ownership is shown
        // only after each key exists. Both steps can repeat without changing the result.
        if (count >= 91 && count <= 94) SetCakeCupsplayerprefsToUnlock();
        if (count >= 121 && count <= 124) GetCakeCupsplayerprefsToUnlock();
    }

    // ----- the stored cups -----

    public void SetCakeCupsplayerprefsToUnlock()
    {
        foreach (var cup in Cups)
        {
            // Only a missing key is written. Writing without this check would replace the value of
            // a bought cup and lock it again.
            if (!Settings.HasKey(cup)) Settings.SetString(cup, cup);
            string picture = UIManager.CupPicture(cup);
            if (!Settings.HasKey(picture)) Settings.SetString(picture, picture);
        }
    }

    public void GetCakeCupsplayerprefsToUnlock()
    {
        for (int i = 0; i < Cups.Count; i++)
            if (IsOwned(i, Cups[i])) ShowOwned(i);
    }

    SceneObject? CupButton(int i)
    {
        // Gives null when the panel is missing or has fewer children than there are cups; callers
        // skip such a cup's button but still handle its stored state.
        var panel = cupButtons ?? SceneObject.Find(CupButtonsName);
        return panel != null && i < panel.Transform.ChildCount ? panel.Transform.GetChild(i).Object : null;
    }

    void ShowOwned(int i)
    {
        if (CupButton(i) is not { } button) return;
        if (button.GetComponent<UiButton>() is { } b) b.Interactable = true;
        if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).Object.GetComponent<UiImage>() is { } image) image.Color = Color.White;
    }

    /// <summary>Switches the selection outline (the second) of every cup button off, then on for one button.</summary>
    public void SetSelectionOutlines(SceneObject? selected)
    {
        var panel = cupButtons ?? SceneObject.Find(CupButtonsName);
        if (panel == null) return;
        foreach (var child in panel.Transform.Children)
            if (SelectionOutline(child.Object) is { } o) o.Enabled = false;
        // The mark is set after the loop has cleared the rest, so at most one button of the panel
        // stays marked, and passing null leaves none.
        if (selected != null && SelectionOutline(selected) is { } mark) mark.Enabled = true;
    }

    static UiOutline? SelectionOutline(SceneObject button)
    {
        var outlines = button.GetComponents<UiOutline>();
        // A button with fewer than two outlines has no selection mark and is passed over, which
        // leaves its single outline untouched.
        return outlines.Count > 1 ? outlines[1] : null;
    }

    // ----- handlers -----

    bool Busy => uIManager is { customerSequenceRunning: true };

    public void setActiveCakeCuptypeWithButton()
    {
        if (Busy || Ui.Selection is not { } pressed || levelManager == null) return;
        SetSelectionOutlines(pressed);
        levelManager.TempCakeCupSelection = pressed.Name;
    }

    /// <summary>Buys a random locked cup; the same set of locked cups always gives the same cup.</summary>
    public void UnlockCakeCupRandom()
    {
        if (Busy || levelManager == null || levelManager.Highscoreint < CupPrice) return;
        AlllockedCups = new List<string>();
        for (int i = 0; i < Cups.Count; i++)
        {
            // Old marks are cleared in the same pass that gathers the locked cups, so they go even
            // when nothing is left to buy.
            if (CupButton(i) is { } b && SelectionOutline(b) is { } o) o.Enabled = false;
            if (!IsOwned(i, Cups[i])) AlllockedCups.Add(Cups[i]);
        }
        // Leaves before any coins are taken when every cup is owned.
        if (AlllockedCups.Count == 0) return;
        Rand.Seed(PurchaseSeed);
        // The draw leaves out the last locked cup while two or more are locked.
        string cup = AlllockedCups[Rand.Range(0, AlllockedCups.Count - 1)];
        // The draw gives a position in the locked list, so the name is looked up again to get the
        // position shared with the buttons. With cups A, B, C and only A owned, drawing B gives
        // locked position 0 but button 1.
        int index = Cups.ToList().IndexOf(cup);

        // Cannot go below zero, since the price was checked on entry: 1200 coins become 700, and
        // exactly 500 become 0.
        levelManager.Highscoreint -= CupPrice;
        // The cup and the coins it cost are stored together, before anything else can happen.
        Settings.SetString(cup, cup + Unlocked);
        if (uIManager != null) Settings.SetInt(uIManager.highscorestring, levelManager.Highscoreint);
        if (uIManager?.HighScoreText is { } coins) coins.Text = levelManager.Highscoreint.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The timed pass in OnFrame runs only in its early frames, so a cup bought later has to be
        // lit here.
        ShowOwned(index);
        if (CupButton(index) is { } button)
        {
            if (SelectionOutline(button) is { } mark) mark.Enabled = true;
            if (particleUnlock != null)
            {
                particleUnlock.Transform.Position = button.Transform.Position;
                particleUnlock.Owner.SetActive(true);
                particleUnlock.Play();
            }
        }
    }

    // ----- toppings -----

    public void setparticleeggplant() => Toggle(eggplantunlocked, ref eggplantcounter, ref isparticleeggplantmarked, uIManager?.particle_grape, uIManager?.eggplant, null);
    /// <summary>
    /// With null as the last argument, Toggle puts the outline on the pressed button itself.
    /// </summary>
    public void setparticleapple() => Toggle(appleunlocked, ref applecounter, ref isparticleappledmarked, uIManager?.particle_apple, uIManager?.apple, null);
    public void setparticlestrawberry() => Toggle(strawberryunlocked, ref strawberrycounter, ref isparticlestrawberrymarked, uIManager?.particle_strawberry, uIManager?.strawberry, null);
    public void setparticlebanana() => Toggle(bananaunlocked, ref bananacounter, ref isparticlebananamarked, uIManager?.particle_banana, uIManager?.banana, null);

    public void setparticlewatermelon()
    {
        if (watermelonunlocked && watermelon != null)
        {
            if (watermelon.Transform.ChildCount > 1) watermelon.Transform.GetChild(1).Object.SetActive(false);
            if (watermelon.GetComponent<UiImage>() is { } image) image.Color = Color.White;
        }
        // Passes its own button, so the outline lands there whatever is selected; if that field is
        // null, Toggle uses the pressed button.
        Toggle(watermelonunlocked, ref watermeloncounter, ref isparticlewatermelonmarked, uIManager?.particle_watermelon, uIManager?.watermelon, watermelon);
    }

    /// <summary>
    /// Flips one topping, with the caller's counter and mark changed through ref. A press on an
    /// unavailable topping records the button name but leaves counter, mark, outline and shower
    /// alone.
    /// </summary>
    void Toggle(bool available, ref int counter, ref string mark, ParticleEffect? shower, Mesh? mesh, SceneObject? outlined)
    {
        if (Busy) return;
        var pressed = Ui.Selection;
        particlbuttonname = pressed?.Name ?? "";
        if (!available) return;
        // Tests the value from before the increment: a counter of 1 switches on and becomes 2, the
        // next press reads 2, switches off and leaves 3.
        int c = counter++;
        var outline = (outlined ?? pressed)?.GetComponent<UiOutline>();
        if (c % 2 != 0)
        {
            mark = "true";
            if (outline != null) outline.Enabled = true;
            if (shower != null)
            {
                shower.Stop(clear: true);
                shower.Mesh = mesh;
                shower.Play();
            }
            resetparticletimer = true;
        }
        else
        {
            if (outline != null) outline.Enabled = false;
            // Switching off takes the mesh away and does not stop the effect; switching on puts
            // the mesh back and restarts it.
            if (shower != null) shower.Mesh = null;
            mark = "false";
        }
    }

    public void PlayParticleTopping()
    {
        var ui = uIManager;
        if (ui == null) return;
        // Restarts one shower with its mesh, without touching counters or outlines, so replaying
        // does not alter what the next press does.
        void Play(string mark, ParticleEffect? shower, Mesh? mesh)
        {
            if (mark != "true" || shower == null) return;
            shower.Stop(clear: true);
            shower.Mesh = mesh;
            shower.Play();
        }
        Play(isparticleeggplantmarked, ui.particle_grape, ui.eggplant);
        Play(isparticlebananamarked, ui.particle_banana, ui.banana);
        Play(isparticleappledmarked, ui.particle_apple, ui.apple);
        Play(isparticlestrawberrymarked, ui.particle_strawberry, ui.strawberry);
        Play(isparticlewatermelonmarked, ui.particle_watermelon, ui.watermelon);
    }

    /// <summary>
    /// Plays eggplant or banana on the one grape effect, swapping its mesh and rate. It bypasses
    /// the counters and marks of Toggle, and for other names it returns before the coin effect is
    /// shown.
    /// </summary>
    public void setActiveParticleTypewithhButton()
    {
        var ui = uIManager;
        if (Ui.Selection is not { } pressed || ui == null) return;
        particlbuttonname = pressed.Name;
        if (particle_buy_coin != null && SceneObject.Find(pressed.Name) is { } at) particle_buy_coin.Transform.Position = at.Transform.Position;
        var grape = ui.particle_grape;
        if (grape == null) return;
        if (pressed.Name == "eggplant")
        {
            grape.Stop(clear: true);
            grape.Mesh = ui.eggplant;
            grape.Play();
            grape.RatePerSecond = 150;
        }
        else if (pressed.Name == "banana")
        {
            grape.Stop(clear: true);
            grape.Mesh = ui.banana;
            grape.Play();
            grape.RatePerSecond = 80;
        }
        else return;
        particle_buy_coin?.SetActive(true);
        particle_buy_coin?.GetComponent<ParticleEffect>()?.Play();
    }

    // ----- the gallery -----

    public void setActiveDesignedCakeCupWithButton()
    {
        if (Ui.Selection is not { } pressed || levelManager == null) return;
        levelManager.Temp_designed_CakeCupSelection = pressed.Name;
        var big = designed_cake_rect ?? uIManager?.designed_cake_rect;
        if (big != null)
        {
            big.SetActive(true);
            if (big.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(0, -50);
            // The picture is taken from a child named "Image" or, without one, from the button
            // itself; the large view is resolved the same way.
            var sprite = (pressed.Transform.Find("Image")?.Object ?? pressed).GetComponent<UiImage>()?.Sprite;
            if ((big.Transform.Find("Image")?.Object ?? big).GetComponent<UiImage>() is { } image) image.Sprite = sprite;
        }
        (MyGalleryScrollView ?? uIManager?.scrollviewGallery)?.SetActive(false);
    }
}
