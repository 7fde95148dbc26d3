using System.Numerics;

using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// The presentation demo: an orthographic camera over sprites on two sorting layers, a turning lit cube,
/// 3D text in several scripts, a sprite mask (a round window onto a tiled pattern, and a topping shown
/// only outside it) and a line. Run it with --scene demo_present.
/// </summary>
public static class DemoPresent
{
    public const string Name = "demo_present";

    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; c.Background = Palette.Background; })
            .With<KeepViewWidth>().With<DemoGuiBadge>(b => { b.Outline = Art.Darker(Color.White); b.Dot = Palette.Lime; });

        // Back layer: a panel and a row of tiles.
        scene.Object("panel").At(0, -0.1f, 0).Scaled(3.4f, 3.1f).Sprite(Art.SpriteFor("white panel"), "Background", 0);
        string[] tiles = { "cream tile", "mint tile", "pink tile", "blue tile", "mango tile", "purple tile" };
        for (int i = 0; i < tiles.Length; i++)
            scene.Object(tiles[i]).At(-6.25f + i * 2.5f, -3.6f, 0).Scaled(1.7f).Sprite(Art.SpriteFor(tiles[i]), "Background", 1);

        // Front layer: cakes overlapping in order, a pan under them, decorations above.
        scene.Object("squarepan").At(-1.2f, 0.2f, 0).Scaled(2.6f).Sprite(Art.SpriteFor("squarepan"), "Default", 0);
        scene.Object("choco square cake").At(-1.2f, 0.2f, 0).Scaled(2.2f).Sprite(Art.SpriteFor("choco square cake"), "Default", 1);
        scene.Object("pink heart icing").At(-0.4f, 0.9f, 0).Scaled(2.0f).Sprite(Art.SpriteFor("pink heart icing"), "Default", 2);
        scene.Object("green cylinder cake").At(0.9f, -0.3f, 0).Scaled(1.8f).Sprite(Art.SpriteFor("green cylinder cake"), "Default", 3);
        scene.Object("yellow decor").At(1.4f, 0.5f, 0).Scaled(1.1f).Sprite(Art.SpriteFor("yellow decor"), "Foreground", 0);
        scene.Object("red topping").At(0.3f, 1.6f, 0).Scaled(0.9f).Sprite(Art.SpriteFor("berryred topping"), "Foreground", 1);

        // A lit cube that turns.
        scene.Object("cube").At(-5.6f, 1.0f, 0).Rotated(-22, 35, 0).Scaled(2.1f)
            .Mesh(PrimitiveShape.Cube, Art.MaterialFor("mango")).With<DemoSpin>();

        // 3D text.
        scene.Object("title").At(0, 4.1f, 0).Text3D("Vorkel bakery", 0.9f, Palette.Ink, layer: "Foreground");
        scene.Object("scripts").At(0, 3.15f, 0)
            .Text3D("English · Ελληνικά · Русский · 中国人 · 日本語 · 한국인 · हिंदी · แบบไทย · Tiếng Việt", 0.36f, Palette.Ink, layer: "Foreground");

        // The mask: a round window; the tiled pattern behind shows only inside it, the topping only outside.
        scene.Object("window").At(5.4f, 0.6f, 0).Scaled(3.2f).Mask(Art.SpriteFor("circle"));
        scene.Object("window frame").At(5.4f, 0.6f, 0.01f).Scaled(3.5f).Sprite(Art.SpriteFor("grey circle"), "Background", 2);
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++)
                scene.Object("pattern").At(4.0f + x * 0.95f, -0.8f + y * 0.95f, 0).Scaled(0.9f)
                    .Sprite(Art.SpriteFor((x + y) % 2 == 0 ? "pink square" : "white square"), "Default", 5, mask: MaskMode.ShowInside);
        scene.Object("outside topping").At(6.9f, 2.0f, 0).Scaled(1.6f).Sprite(Art.SpriteFor("blue circle topping"), "Default", 6, mask: MaskMode.ShowOutside);

        // A button with a label drawn as text over the picture.
        scene.Object("button").At(-5.6f, -1.9f, 0).Scaled(1.6f).Sprite(Art.SpriteFor("lime button"), "Default", 0)
            .Child("label", l => l.At(0, 0.05f, -0.01f).Text3D("Play", 0.28f, Palette.Ink, layer: "Foreground"));

        // A wavy line across the bottom.
        var points = Enumerable.Range(0, 41).Select(i => new Vector3(-8 + i * 0.4f, -4.75f + 0.15f * MathF.Sin(i * 0.6f), 0)).ToArray();
        scene.Object("line").With<LineRenderer>(l =>
        {
            l.SetPoints(points);
            l.StartWidth = 0.06f; l.EndWidth = 0.14f;
            l.StartColor = Palette.Pink; l.EndColor = Palette.Purple;
            l.SortingLayer = "Foreground";
        });
    }
}
