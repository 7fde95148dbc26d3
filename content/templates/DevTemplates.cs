using Engine;
using Game;

namespace Content.Templates;

/// <summary>The templates the developer scenes copy from.</summary>
public static class DevTemplates
{
    static readonly string[] FoodArt = { "blue circle topping", "choco square", "purple circle topping", "pink circle topping", "mango circle topping", "yellow circle topping" };

    /// <summary>The probe scene's pan: copies are turned 90° about x; the picture turns back to face the camera.</summary>
    public static void Probes(ResourceStore r) =>
        r.Template("heartpanp", () => Author.Template("heartpanp")
            .Child("heart", h => h.Rotated(-90, 0, 0).Scaled(1.4f).Sprite(Art.SpriteFor("pink heart pan"), "Default", 4)));

    /// <summary>The foods the spawner lays, one picture each.</summary>
    public static void Spawners(ResourceStore r)
    {
        for (int i = 0; i < createmenu.FoodPaths.Length; i++)
        {
            string path = createmenu.FoodPaths[i], art = FoodArt[i];
            r.Template(path, () => Author.Template(path).Scaled(0.9f).Sprite(Art.SpriteFor(art), "Default", 1));
        }
    }
}
