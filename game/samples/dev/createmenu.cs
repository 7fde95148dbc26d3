using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Food spawner test: five copies of the enemy in a row; clicking the fourth or the fifth lays a row of
/// five foods in front of it and brings it to full size.
/// </summary>
public class createmenu : Component
{
    public SceneObject enemy;
    public List<SceneObject> gameprefab = new();
    public SceneObject? fish, burger, wine, icecream, orange, lemon;
    public bool scalething;
    public int Size = 10;
    public int count = 1;
    public Vector3 scale1 = new(1, 1, 1);

    public static readonly string[] FoodPaths = { "fishp", "burgerp", "winep", "icecreamp", "orangep", "lemonp" };
    public const int Enemies = 5;
    public const float EnemySpacing = 1.1f, EnemyZ = -5;
    public const int RowLength = 5;
    public const float RowY = -2.4f, RowSpacing = -1.3f;
    public const float ClickRange = 100;

    protected override void OnStart()
    {
        fish = Resources.Load<SceneObject>("fishp");
        burger = Resources.Load<SceneObject>("burgerp");
        wine = Resources.Load<SceneObject>("winep");
        icecream = Resources.Load<SceneObject>("icecreamp");
        orange = Resources.Load<SceneObject>("orangep");
        lemon = Resources.Load<SceneObject>("lemonp");
        foreach (var food in new[] { fish, burger, wine, icecream, orange, lemon })
            if (food != null) gameprefab.Add(food);

        // Each copy is named after the template's name at that moment, and the template is renamed after it.
        for (int h = 0; h < Enemies; h++)
        {
            SceneObject.Copy(enemy, new Vector3(EnemySpacing * h, 0, EnemyZ), enemy.Transform.LocalRotation);
            enemy.Name = "enemin" + h;
        }
    }

    protected override void OnFrame()
    {
        if (!Input.PointerDown || !World3D.CastFromScreen(Input.PointerPosition, ClickRange, out var hit)) return;
        var picked = hit.Object;
        Log.Info(picked.Name);
        if (picked.Name == "enemin2(Clone)")
        {
            scalething = false;
            LayRow(0);
            picked.Transform.LocalScale = scale1;
            scalething = true;
            Log.Info("scalething is true");
        }
        else if (picked.Name == "enemin3(Clone)")
        {
            LayRow(2);
            picked.Transform.LocalScale = scale1;
            scalething = false;
        }
    }

    void LayRow(float x)
    {
        // The sixth food is never laid.
        for (int i = 0; i < RowLength && i < gameprefab.Count; i++)
            SceneObject.Copy(gameprefab[i], new Vector3(x, RowY, RowSpacing * i), MathEx.Euler(90, 0, 0));
    }
}
