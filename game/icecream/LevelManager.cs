using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Loads the ice-cream levels: every level template of the folder "Screenshotpartial" is read when the
/// object is made, and each level places one of them as "Bezier_cupcake_3", keeps the level index, opens
/// the binding window in which the machine and the levers take the new level, and computes the match
/// between the pieces the machine recorded and the template's target list.
/// </summary>
public class LevelManager : Component
{
    /// <summary>Set on the 11 frames after a level load, while the machine and levers bind to the new level.</summary>
    public static bool IsInstantiteCakeCupComplete;

    public const string LevelFolder = "Screenshotpartial";
    public const string LevelInstanceName = "Bezier_cupcake_3";

    public event Action? OnNewLevelLoaded;

    public int currentLevel;
    public int Highscoreint;
    public string Current_CakeCupCounterToUnlock = "";
    public string Current_CakeCupStringToLoad = "", TempCakeCupSelection = "", Temp_designed_CakeCupSelection = "", FormerCakeCupSelection = "";
    public int CupCounterInitialprogress;
    public int matchPercentage;
    public bool isparticleplayalready, isparticleplayalready1, isparticleplayalready2;
    public UIManager? uIManager;
    public IceCreamPiecesDetails? icpdetails;
    public UiImage? imageToMatch;
    public IceCreamMachine? machine;
    public List<SceneObject> LevelToLoad = new();
    public bool IsInstantiteCakeCupaALREADY;
    public int countafterinstantiate;

    /// <summary>The level instance placed by the last load.</summary>
    public SceneObject? levelInstance;

    protected override void OnCreated()
    {
        LevelToLoad = Resources.LoadAll<SceneObject>(LevelFolder);
    }

    protected override void OnStart()
    {
        ClearStars();
        uIManager = SceneObject.Find("UI")?.GetComponent<UIManager>();
        bool stored = UIManager.StoredLevel() != null;
        if (uIManager != null)
        {
            uIManager.lvlManager ??= this;
            uIManager.GetHighScore();
        }
        // A restart plays the stored level again (the load below advances the index by one).
        if (stored) currentLevel--;
        LoadLevel();
    }

    protected override void OnFrame()
    {
        IsInstantiteCakeCupComplete = IsInstantiteCakeCupaALREADY;
        countafterinstantiate++;
        if (countafterinstantiate > 10) IsInstantiteCakeCupaALREADY = false;
    }

    protected override void OnDestroyed() => IsInstantiteCakeCupComplete = false;

    void ClearStars() => isparticleplayalready = isparticleplayalready1 = isparticleplayalready2 = false;

    // ----- a level -----

    public void LoadLevel()
    {
        ClearStars();
        OnNewLevelLoaded?.Invoke();
        currentLevel++;
        if (machine.Alive()) machine!.ResetMachine();
        if (LevelToLoad.Count == 0)
        {
            Log.Error($"ice cream: no level templates in \"{LevelFolder}\"");
            return;
        }
        int index = TemplateIndex(currentLevel, LevelToLoad.Count, () => new Random(unchecked((int)DateTime.Now.Ticks)));

        if (levelInstance.Alive())
        {
            // The old instance leaves at once, so that finding the level by name gives the new one.
            levelInstance!.Transform.SetParent(null, keepWorldPosition: false);
            levelInstance.SetActive(false);
            SceneObject.Destroy(levelInstance);
        }
        var template = LevelToLoad[index];
        var copy = SceneObject.Copy(template, template.Transform.LocalPosition, template.Transform.LocalRotation);
        copy.Name = LevelInstanceName;
        levelInstance = copy;
        if (copy.Transform.ChildCount > 0 && copy.Transform.GetChild(0) is { } holder && holder.ChildCount > 0)
        {
            icpdetails = holder.GetChild(0).Object.GetComponent<IceCreamPiecesDetails>();
            IsInstantiteCakeCupaALREADY = true;
            countafterinstantiate = 0;
            if (holder.ChildCount > 1)
            {
                var picture = holder.GetChild(1);
                if (imageToMatch != null) imageToMatch.Sprite = picture.Object.GetComponent<SpriteRenderer>()?.Sprite;
                picture.LocalPosition = new Vector3(-500, 0, 0);
            }
        }
        else
        {
            IsInstantiteCakeCupaALREADY = true;
            countafterinstantiate = 0;
        }
    }

    /// <summary>
    /// The template for a level index: the index itself while there is such a template, afterwards a random
    /// one of all but the last.
    /// </summary>
    public static int TemplateIndex(int level, int templates, Func<Random> random)
    {
        if (level < templates) return level;
        return templates <= 1 ? 0 : random().Next(0, templates - 1);
    }

    // ----- the match -----

    public void CalculateMatchPercentage(float percent) => StartSequence(CalculateMatchPercentageint(percent));

    public int CalculateMatchPercentageoooo() => matchPercentage;

    /// <summary>
    /// The match of the recorded pieces with the target over the first part of the target, position by
    /// position; a recorded list too short to reach a position counts it as a mismatch.
    /// </summary>
    public static int Match(IReadOnlyList<string> target, IReadOnlyList<string> recorded, float percent)
    {
        int n = (int)(percent * target.Count / 100f) - 10;
        if (n < 1) return 0;
        int k1 = 0, k2 = 0;
        for (int i = 0; i < n && i < recorded.Count; i++)
        {
            string r = recorded[i], t = target[i];
            if (string.Equals(Rest(r), Rest(t), StringComparison.Ordinal)) k1++;
            if (string.Equals(Head(r), Head(t), StringComparison.Ordinal)) k2++;
        }
        return Math.Max(k1 * 100 / n, k2 * 100 / n);
    }

    static string Head(string s) => s.Length >= 8 ? s[..8] : s;
    static string Rest(string s) => s.Length >= 8 ? s[8..] : "";

    /// <summary>The match shown after the bonus: 5 more, and a full 100 from 94 up.</summary>
    public static int WithBonus(int m) => m + 5 < 99 ? m + 5 : 100;

    public IEnumerator CalculateMatchPercentageint(float percent)
    {
        matchPercentage = 0;
        var target = icpdetails?.NameOfIceCreamPiece ?? new List<string>();
        var recorded = machine?.orderOfPieces ?? new List<string>();
        int m = Match(target, recorded, percent);
        matchPercentage = m;
        LightStars(percent, m);
        yield return Wait.Seconds(0.05);
        matchPercentage = WithBonus(m);
        yield return null;
    }

    void LightStars(float p, int m)
    {
        if (uIManager == null) return;
        const float size = 0.9f;
        if (p == 25)
        {
            if (m >= 75) Star(1, size);
        }
        else if (p == 50)
        {
            if (m >= 75) Star(2, size);
            else if (m >= 37 && !isparticleplayalready) Star(1, size);
        }
        else if (p == 75 || p == 95)
        {
            if (m >= 75)
            {
                if (p == 75 || !isparticleplayalready2) Star(3, size);
            }
            else if (m >= 50 && !isparticleplayalready1) Star(2, size);
            else if (m >= 25 && !isparticleplayalready) Star(1, size);
        }
    }

    void Star(int k, float size)
    {
        switch (k)
        {
            case 1: isparticleplayalready = true; uIManager!.ParticleStarIconPlay(size); break;
            case 2: isparticleplayalready1 = true; uIManager!.ParticleStarIconPlay1(size); break;
            default: isparticleplayalready2 = true; uIManager!.ParticleStarIconPlay2(size); break;
        }
    }

    // ----- meshes -----

    /// <summary>Welds vertices closer than √threshold that fall in the same bucket of side <paramref name="bucketStep"/>.</summary>
    public static void AutoWeld(Mesh mesh, float threshold, float bucketStep)
    {
        var verts = mesh.Vertices;
        if (verts.Length == 0) return;
        var min = verts[0];
        var max = verts[0];
        foreach (var v in verts)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var extent = max - min;
        int bx = (int)(extent.X / bucketStep) + 1, by = (int)(extent.Y / bucketStep) + 1, bz = (int)(extent.Z / bucketStep) + 1;
        var buckets = new Dictionary<(int, int, int), List<int>>();
        var kept = new List<Vector3>();
        var map = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            var key = (Math.Min((int)((v.X - min.X) / bucketStep), bx - 1), Math.Min((int)((v.Y - min.Y) / bucketStep), by - 1), Math.Min((int)((v.Z - min.Z) / bucketStep), bz - 1));
            if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new List<int>();
            int found = -1;
            foreach (int k in list)
                if (Vector3.DistanceSquared(kept[k], v) < threshold) { found = k; break; }
            if (found < 0)
            {
                found = kept.Count;
                kept.Add(v);
                list.Add(found);
            }
            map[i] = found;
        }
        var tris = mesh.Triangles.Select(t => map[t]).ToArray();
        mesh.Clear();
        mesh.Vertices = kept.ToArray();
        mesh.Triangles = tris;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }
}
