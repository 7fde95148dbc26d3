/*
 * Builds a test bench for two conveyor movers, with the belts, stations and trays in the world and
 * the readouts on a screen canvas. The movers are created first, then handed to OldMoversBoard,
 * which also receives the two text labels and the "Read stations" click. That fixes the order:
 * movers, board, canvas. The positions are plain numbers that have to agree with each other, above
 * all the six-unit station spacing.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace Content.Scenes;

/// <summary>
/// "oldmovers": the two older conveyor movers on a belt of seven stations (A to G). The world buttons
/// "forwardbutton" and "backbutton" move both trays a station; "Read stations" runs the upper mover's
/// station scan along the belt, where two fixed trays stand at A and B.
/// </summary>
public static class OldMoversScene
{
    public const string Name = "oldmovers";
    /// <summary>
    /// Shared by the fixed trays and the upper mover, so that they stand in one row; the lower
    /// mover takes only the depth and has its own height of -7.
    /// </summary>
    const float BeltY = -0.46f, BeltZ = -20.3f;

    public static void Build(Scene scene)
    {
        scene.Object("Main Camera").Tagged("MainCamera").At(9, -4, -40)
            .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 20.5f; c.Background = Palette.Background; });

        scene.Object("belt").At(9, BeltY, -18).Scaled(72, 2.6f, 0.2f).Mesh(PrimitiveShape.Cube, Art.MaterialFor("choco"));
        scene.Object("lowerbelt").At(9, -7, -18).Scaled(72, 2.6f, 0.2f).Mesh(PrimitiveShape.Cube, Art.MaterialFor("grey"));
        string letters = "ABCDEFG";
        // Station i stands at x = -6 + 6 * i, so A is at -6, B at 0, D at 12 and G at 30.
        for (int i = 0; i < letters.Length; i++)
            scene.Object("station" + letters[i]).At(-6 + 6 * i, 3.2f, -20).Text3D(letters[i].ToString(), 2.2f, Palette.Ink);

        var fixedTrays = scene.Object("movingcaketargetparentyy");
        // The parent is left unplaced, so these x values are also world positions: -6 is station A
        // and 0 is station B. They do not follow the station formula by themselves.
        foreach (var (name, x) in new[] { ("traypinkA", -6f), ("traypinkB", 0f) })
            fixedTrays.Child(name, t => t.At(x, BeltY, BeltZ).Scaled(5, 2).With<BoxCollider3D>()
                .Sprite(Art.SpriteFor("pink square cake"), "Default", 2));
        scene.Object("movingcakenewparent");

        // Starts at x = 12, which is station D, the middle of the seven. The object itself stays
        // unscaled: the collider gets its 5 x 2 size directly and only the face child is scaled to
        // match.
        scene.Object("oldmover").At(12, BeltY, BeltZ).With<OldMoveLeftRight>(out var mover).With<BoxCollider3D>(c => c.Size = new Vector3(5, 2, 1))
            .Child("face", f => f.Scaled(5, 2).Sprite(Art.SpriteFor("yellow square cake"), "Default", 3));
        scene.Object("oldmoverok").At(12, -7, BeltZ).With<OldMoveLeftRightok>(out var moverOk)
            .Child("face", f => f.Scaled(5, 2).Sprite(Art.SpriteFor("mint square cake"), "Default", 3));

        // The two buttons lie 19 units either side of the camera's x of 9, at -10 and 28.
        WorldButton(scene, "backbutton", "< Back", -10, Palette.Yellow);
        WorldButton(scene, "forwardbutton", "Forward >", 28, Palette.Green);

        // The board has to exist before the canvas below, which binds a click to it and writes its
        // labels into its fields.
        scene.Object("OldMoversBoard").With<OldMoversBoard>(out var board, b => { b.Mover = mover; b.MoverOk = moverOk; });
        var ui = scene.ScreenCanvas("CanvasOldMovers");
        ui.Button("Buttonmenu", "Menu", 0, 0, 170, 60, Palette.Pink, fontSize: 28).PinnedTo(0, 1, 20, -16)
            .Exposing(out UiButton back).With<changeScene1>(c => c.butchangescene2 = back);
        ui.Label("OldMoversTitle", "Older conveyor movers", 0, 0, 640, 60, size: 42).PinnedTo(0.5f, 1, 0, -16);
        ui.Button("ReadStations", "Read stations", 0, 0, 240, 60, Palette.Mint, fontSize: 28).PinnedTo(1, 1, -20, -16)
            .OnClick(board, nameof(OldMoversBoard.ReadStations));
        // Exposing stores the label's text component straight into the board's field, so the board
        // can rewrite it later without searching by name.
        ui.Label("StationsText", "Stations: not read yet", 0, 0, 1000, 44, size: 30).PinnedTo(0.5f, 1, 0, -86).Exposing(out board.Stations);
        ui.Label("MoversText", "", 0, 0, 1000, 40, size: 26).PinnedTo(0.5f, 0, 0, 12).Exposing(out board.Positions);
    }

    // The face is painted at the button's own 12 x 4 units: a stretched button picture smears its round ends.
    static void WorldButton(Scene scene, string name, string label, float x, Color colour) =>
        scene.Object(name).At(x, -15, -21).With<BoxCollider3D>(c => c.Size = new Vector3(12, 4, 1))
            .Child("face", f => f.Sprite(Scenery.Pill(name + " face", colour, 12, 4, pixelsPerUnit: 32), "Default", 0))
            .Child("label", l => l.At(0, 0, -0.01f).Text3D(label, 1.8f, Palette.Ink));
}
