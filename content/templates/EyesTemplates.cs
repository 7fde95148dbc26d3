using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>The dress-up scene's resources: the part icons and parts, their sounds and the two bare figures.</summary>
public static partial class VorkelEyesScene
{
    static void RegisterResources(ResourceStore r)
    {
        if (r.Has("vorkal eyes/chefprefabs/vorkelguy_head1")) return;
        foreach (var (folder, prefix, sounds) in Features)
            for (int i = 0; i < Colours.Length; i++)
            {
                string colour = Colours[i], name = prefix + colour;
                string path = colour + "_" + folder + "/" + name;
                Sprite? picture = folder switch
                {
                    "hats" => Resized(colour + " square", name, 80),
                    "noses" => Resized(colour + " sauce", name, 160),
                    "mouths" => Resized(colour + " button", name, 240),
                    "shoes" => Resized(colour + " button", name, 200),
                    _ => null,
                };
                if (picture != null)
                {
                    var p = picture;
                    r.Register("vorkal eyes/icons_select/" + path, () => p);
                    r.Register("vorkal eyes/icons_dressup/" + path, () => p);
                }
                else
                {
                    var icon = Pair(colour + " circle", name);
                    var eye = Resized(colour + " circle", name, 256);
                    r.Register("vorkal eyes/icons_select/" + path, () => icon);
                    // An eye part is two eyes: the left one and, as its child, the right one.
                    r.Template("vorkal eyes/icons_dressup/" + path, () => Author.Template(name).At(-0.36f, 0, 0).Sprite(eye)
                        .Child("righteye", c => c.At(0.72f, 0, 0).Sprite(eye)));
                }
                var clip = Art.Clip(sounds + " " + colour);
                r.Register("sounds/" + sounds + "/" + (i + 1) + " " + colour, () => clip);
            }

        // Two bare figures: a head with the body as its first child. The first is drawn with its head above
        // its origin, because the game places it 0.55 lower and a little smaller.
        r.Template("vorkal eyes/chefprefabs/vorkelguy_head1", () => Author.Template("vorkelguy_head1")
            .Sprite(Resized("cream circle", "head", 58, new Vector2(0.5f, 0.225f)), "Default", -5)
            .Child("body", b => b.At(0, -1.0f, 0).Scaled(0.95f, 0.9f).Sprite(Art.SpriteFor("mint panel"), "Default", -6)));
        r.Template("vorkal eyes/chefprefabs/vorkelguy_head2", () => Author.Template("vorkelguy_head2")
            .Sprite(Resized("cream circle", "head", 58), "Default", -5)
            .Child("body", b => b.At(0, -1.6f, 0).Scaled(0.9f, 0.85f).Sprite(Art.SpriteFor("mango panel"), "Default", -6)));
    }
}
