using Engine;

namespace Game;

/// <summary>
/// The ice-cream scene's UI controller (on the object "UI"). This part holds the stored coins and level,
/// the three star icons and the authoring controls; the level flow is in UIManager.Flow.cs.
/// </summary>
public partial class UIManager : Component
{
    public const string CurrentLevelKey = "currentlevel";

    public IceCreamMachine? machine;
    public LevelManager? lvlManager;
    public IceCreamPiecesDetails? iceCreamPiecesDetails;
    public UiText? levelText, HighScoreText;
    public string highscorestring = "highscorestring";

    /// <summary>Star k (0..2): the lit star, its white placeholder, the placeholder's particles, the star's animation.</summary>
    public SceneObject?[] stars = new SceneObject?[3];
    public SceneObject?[] starPlaceholders = new SceneObject?[3];
    public ParticleEffect?[] starParticles = new ParticleEffect?[3];
    public AnimationPlayer?[] starAnimations = new AnimationPlayer?[3];

    int leverCounter;

    // ----- stored coins and level -----

    /// <summary>The stored level when it is present and a usable index (1 or more), else null.</summary>
    public static int? StoredLevel()
    {
        if (!Settings.HasKey(CurrentLevelKey)) return null;
        int v = Settings.GetInt(CurrentLevelKey, -1);
        return v >= 1 && v < int.MaxValue ? v : null;
    }

    /// <summary>The stored coins when present and not negative, else null.</summary>
    public int? StoredCoins()
    {
        if (!Settings.HasKey(highscorestring)) return null;
        int v = Settings.GetInt(highscorestring, -1);
        return v >= 0 ? v : null;
    }

    // A stored value that is not a usable number is treated as missing: the default is stored in its place.
    public void GetHighScore()
    {
        if (StoredCoins() is { } coins)
        {
            if (lvlManager != null) lvlManager.Highscoreint = coins;
        }
        else
        {
            Settings.SetInt(highscorestring, 0);
            if (lvlManager != null) lvlManager.Highscoreint = 0;
            if (HighScoreText != null) HighScoreText.Text = "0";
        }
        if (StoredLevel() is { } level)
        {
            if (lvlManager != null) lvlManager.currentLevel = level;
            SetLevelText(level);
        }
        else
        {
            Settings.SetInt(CurrentLevelKey, 1);
            SetLevelText(1);
        }
    }

    void SetLevelText(int level)
    {
        if (levelText != null) levelText.Text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetHighScore()
    {
        if (lvlManager == null) return;
        Settings.SetInt(highscorestring, lvlManager.Highscoreint);
        Settings.SetInt(CurrentLevelKey, lvlManager.currentLevel);
    }

    // ----- star icons -----

    public void ParticleStarIconPlay(float size)
    {
        for (int k = 0; k < 3; k++)
        {
            stars[k]?.SetActive(false);
            starPlaceholders[k]?.SetActive(true);
        }
        LightStar(0, size);
    }

    public void ParticleStarIconPlay1(float size) => LightStar(1, size);

    public void ParticleStarIconPlay2(float size) => LightStar(2, size);

    void LightStar(int k, float size)
    {
        stars[k]?.SetActive(true);
        if (starParticles[k] is { } particles)
        {
            particles.StartSize = size;
            particles.Play();
        }
        if (starAnimations[k] is { } anim)
        {
            anim.Enabled = true;
            anim.Play("stariconanim", 0f);
        }
        starPlaceholders[k]?.SetActive(false);
    }

    // ----- authoring: turning a played design into a level template -----

    public void SetIceCreamButtonType()
    {
        var pressed = Ui.Selection;
        if (pressed == null) return;
        int slot = leverCounter switch { 0 => 0, 1 => 1, 2 => 2, _ => 0 };
        leverCounter = slot + 1;
        var parent = SceneObject.Find(GenerateCreamButton.ParentNames[slot]);
        var template = Resources.Load<SceneObject>(pressed.Name);
        if (parent == null || template == null) return;
        var at = System.Numerics.Vector3.Zero;
        if (parent.Transform.ChildCount > 0)
        {
            var old = parent.Transform.GetChild(0);
            at = old.LocalPosition;
            old.SetParent(null, keepWorldPosition: false);
            SceneObject.Destroy(old.Object);
        }
        var lever = SceneObject.Copy(template, parent.Transform);
        lever.Transform.LocalPosition = at;
        lever.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        lever.Transform.SetAsFirstSibling();
        lever.Name = pressed.Name;
    }

    public void clearResetIceCreamButtonTypes() => leverCounter = 0;

    public void IceCreamPieceListAssignment()
    {
        var details = lvlManager?.icpdetails;
        if (details == null || machine == null) return;
        details.NameOfIceCreamPiece = new List<string>(machine.orderOfPieces);
    }

    public void IceCreamButtonGeneratorListAssignment()
    {
        var details = lvlManager?.icpdetails;
        if (details == null || machine == null) return;
        details.starteasespeed = machine.speed;
        details.endeasespeed = machine.speedEnd;
        details.GetIceCreamGeneratorButtonNames();
    }
}
