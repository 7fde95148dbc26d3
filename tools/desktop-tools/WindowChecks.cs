using System.Numerics;
using Raylib_cs;

using Content;
using Engine;
using Engine.Desktop;
using Color = Engine.Color;
using Material = Engine.Material;
using Texture2D = Engine.Texture2D;

namespace DesktopTools;

/// <summary>
/// Checks that need a real window, run by .ci/window-checks under Xvfb (never by the plain test run):
/// a table of named cases, each reporting its checks one line apiece ("ok: case: what" or
/// "FAILED: ..."); a case that throws fails by itself and the others still run.
/// </summary>
public static class WindowChecks
{
    /// <summary>What every case draws with: one small window, a runtime and the window's services.</summary>
    sealed class Fixture
    {
        public required Runtime Runtime { get; init; }
        public required Services Services { get; init; }
        public required Action<string, bool, string> Report { get; init; }
        public required Window Window { get; init; }
        public string Case = "";
        public void Check(string what, bool ok, string detail = "") => Report($"{Case}: {what}", ok, detail);
    }

    static readonly (string Name, Action<Fixture> Run)[] Cases =
    {
        ("orientation", Orientation),
        ("projection", Projection),
        ("meshes", MeshesOnTheCard),
        ("sound", Sound),
        ("fonts", Fonts),
        // Last: it plays the game in a runtime of its own and leaves the window at other sizes.
        ("layout", Layout),
    };

    static readonly Color Red = Palette.Red, Blue = Palette.Blue, Yellow = Palette.Yellow, Background = Palette.Background;

    sealed class Corner : Component, IScreenDrawable
    {
        public int ScreenOrder => 0;
        public void Draw(IDraw2D draw) => draw.Rect(new Rect(0, 0, 40, 30), Red);
    }

    static Texture2D Solid(Color c)
    {
        var t = new Texture2D(8, 8);
        t.Fill(c);
        t.Apply();
        return t;
    }

    static bool Near(Color a, Color b) => Math.Abs(a.R8 - b.R8) < 12 && Math.Abs(a.G8 - b.G8) < 12 && Math.Abs(a.B8 - b.B8) < 12;
    static string Hex(Color c) => $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    static void Frame(Runtime rt)
    {
        Raylib.BeginDrawing();
        rt.Frame(1 / 60.0);
        Raylib.EndDrawing();
    }

    public static int Run(string[] args)
    {
        if (WindowHost.MissingDisplay() is { } why) { Console.Error.WriteLine("window-checks: " + why); return 1; }
        string? picture = args.Length == 2 && args[0] == "--picture" ? args[1] : null;
        int failures = 0;
        void Report(string what, bool ok, string detail)
        {
            Console.WriteLine($"{(ok ? "ok" : "FAILED")}: {what}{(detail.Length > 0 ? " (" + detail + ")" : "")}");
            if (!ok) failures++;
        }

        if (picture != null)
        {
            try
            {
                var shot = Png.Load(picture);
                Report($"screenshot: {picture} is {shot.Width}x{shot.Height} and not one colour", !shot.IsSingleColour(), "");
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Report($"screenshot: {picture} can be read", false, e.Message);
            }
        }

        var data = Path.Combine(Path.GetTempPath(), "vorkel-window-checks-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var window = Window.Open(320, 240, "Vorkel window checks");
            if (window == null) return 1;
            var rt = new Runtime(data) { ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight() };
            using var services = window.Install(rt);
            var fixture = new Fixture { Runtime = rt, Services = services, Report = Report, Window = window };
            foreach (var (name, run) in Cases)
            {
                fixture.Case = name;
                try { run(fixture); }
                catch (Exception e) { Report(name, false, "it threw " + e.GetType().Name + ": " + e.Message); }
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Console.WriteLine(failures == 0 ? "window checks passed" : $"{failures} window check(s) failed");
        return failures == 0 ? 0 : 1;
    }

    // Which way up captures, uploaded textures, render targets and screen drawing come out, and that masks cut.
    static void Orientation(Fixture f)
    {
        // A texture whose top half is yellow and bottom half blue, on a quad filling the view.
        var halves = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) halves.SetPixel(x, y, y < 4 ? Yellow : Blue);
        halves.Apply();
        f.Runtime.Scenes.Register("check", scene =>
        {
            scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10)
                .With<Camera>(c => { c.OrthographicSize = 1; c.Background = Background; });
            // The whole view is 8/3 x 2 units at 320x240.
            scene.Object("halves").At(0, 0, 0).Scaled(8f / 3, 2).Sprite(new Sprite(halves, "halves", 8));
            // A red square in the top-left corner of the view only.
            scene.Object("corner").At(-4f / 3 + 0.25f, 0.75f, -1).Scaled(0.5f).Sprite(new Sprite(Solid(Red), "red", 8), order: 1);
            // The right half shows a red sprite only inside a mask on the lower right quarter.
            scene.Object("mask").At(2f / 3, -0.5f, 0).Scaled(4f / 3, 1).Mask(new Sprite(Solid(Color.White), "mask", 8));
            scene.Object("masked").At(2f / 3, 0, -2).Scaled(4f / 3, 2).Sprite(new Sprite(Solid(Red), "masked", 8), order: 2, mask: MaskMode.ShowInside);
            scene.Object("ui").With<Corner>();
        });
        f.Runtime.Boot("check");
        Texture2D? screen = null;
        for (int i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            f.Runtime.Frame(1 / 60.0);
            if (i == 2) screen = f.Services.Presenter.CaptureScreen();
            Raylib.EndDrawing();
        }
        int w = screen!.Width, h = screen.Height;
        f.Check("screen capture is the window's size", w == 320 && h == 240, $"{w}x{h}");
        // Captures keep rows from the top: the top-left corner holds the red square.
        f.Check("screen capture: top-left is the red square", Near(screen.GetPixel(20, 20), Red), Hex(screen.GetPixel(20, 20)));
        f.Check("uploaded texture: its top rows are at the top", Near(screen.GetPixel(120, 30), Yellow), Hex(screen.GetPixel(120, 30)));
        f.Check("uploaded texture: its bottom rows are at the bottom", Near(screen.GetPixel(120, 200), Blue), Hex(screen.GetPixel(120, 200)));
        f.Check("mask: the masked sprite shows inside the mask", Near(screen.GetPixel(280, 200), Red), Hex(screen.GetPixel(280, 200)));
        f.Check("mask: the masked sprite is cut outside the mask", Near(screen.GetPixel(280, 40), Yellow), Hex(screen.GetPixel(280, 40)));
        // Screen drawing has its origin at the bottom-left.
        f.Check("screen drawing: a rectangle at (0, 0) is at the bottom-left", Near(screen.GetPixel(10, h - 10), Red), Hex(screen.GetPixel(10, h - 10)));


        // A render target read back keeps rows from the top, like every texture.
        var cam = Camera.Main!;
        cam.Target = new RenderTarget(64, 48);
        Raylib.BeginDrawing();
        cam.Render();
        Raylib.EndDrawing();
        var t = cam.Target.Texture;
        f.Check("render target read-back: top-left is the red square", Near(t.GetPixel(4, 4), Red), Hex(t.GetPixel(4, 4)));
        f.Check("render target read-back: bottom rows are blue", Near(t.GetPixel(20, 44), Blue), Hex(t.GetPixel(20, 44)));
        f.Check("render target read-back: top rows are yellow", Near(t.GetPixel(30, 4), Yellow), Hex(t.GetPixel(30, 4)));

        // A texture painted anew after it was drawn shows its new pixels from the next frame on.
        cam.Target = null;
        halves.Fill(Red);
        halves.Apply();
        Texture2D? repainted = null;
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            f.Runtime.Frame(1 / 60.0);
            if (i == 1) repainted = f.Services.Presenter.CaptureScreen();
            Raylib.EndDrawing();
        }
        f.Check("uploaded texture: painted anew, it shows its new pixels", Near(repainted!.GetPixel(120, 30), Red), Hex(repainted.GetPixel(120, 30)));
    }

    static void Projection(Fixture f)
    {
        // What a camera draws must be where its conversions say, or taps miss what the player sees:
        // a perspective camera at an angle, and a camera high above turned down onto the x-z plane.
        var views = new (string Name, Vector3 At, Vector3 Euler, bool Ortho, float Size, Vector3 Dot, Vector3 DotEuler)[]
        {
            ("perspective", new Vector3(101, 2, -6), new Vector3(10, -8, 0), false, 50, new Vector3(102.2f, 1.4f, 3), Vector3.Zero),
            ("top-down", new Vector3(215.5f, 28, -5.8f), new Vector3(90, 0, 0), true, 15.7f, new Vector3(222, 0, -1), new Vector3(90, 0, 0)),
        };
        foreach (var v in views)
        {
            var camObj = SceneObject.Create(v.Name + " camera", v.At);
            camObj.Transform.EulerAngles = v.Euler;
            var c = camObj.AddComponent<Camera>();
            c.Orthographic = v.Ortho;
            if (v.Ortho) c.OrthographicSize = v.Size; else c.FieldOfView = v.Size;
            c.Background = Background;
            c.Target = new RenderTarget(160, 120);
            var dot = SceneObject.Create(v.Name + " dot", v.Dot);
            dot.Transform.EulerAngles = v.DotEuler;
            dot.Transform.LocalScale = new Vector3(v.Ortho ? 1.5f : 0.3f);
            var sr = dot.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(Solid(Red), "dot", 8);
            Raylib.BeginDrawing();
            c.Render();
            Raylib.EndDrawing();
            var p = c.WorldToScreenPoint(v.Dot);
            int px = (int)p.X, py = c.Target.Height - 1 - (int)p.Y;
            bool inside = px >= 0 && py >= 0 && px < 160 && py < 120;
            var seen = inside ? c.Target.Texture.GetPixel(px, py) : Color.Clear;
            f.Check($"{v.Name} camera: the sprite is drawn where the camera projects it", inside && Near(seen, Red), $"at {px},{py}: {Hex(seen)}");
            c.Enabled = false;
        }

    }

    static void MeshesOnTheCard(Fixture f)
    {
        // Meshes live on the graphics card: drawn where the camera projects them, lit by their faces
        // angle, and uploaded again when the game changes them.
        {
            var camObj = SceneObject.Create("mesh camera", new Vector3(400, 0, -6));
            var c = camObj.AddComponent<Camera>();
            c.OrthographicSize = 2;
            c.Background = Background;
            c.Target = new RenderTarget(160, 120);
            var quad = SceneObject.Create("flat quad", new Vector3(399, 0, 0));
            var quadMesh = Meshes.Quad();
            quadMesh.Colors = Enumerable.Repeat(Color.White, quadMesh.Vertices.Length).ToArray();
            quad.AddComponent<MeshFilter>().Mesh = quadMesh;
            quad.AddComponent<MeshRenderer>().Material = new Material("flat", Red) { Lit = false };
            var cube = SceneObject.Create("lit cube", new Vector3(401, 0, 0));
            cube.Transform.EulerAngles = new Vector3(30, 40, 0);
            cube.AddComponent<MeshFilter>().Mesh = Meshes.Cube();
            cube.AddComponent<MeshRenderer>().Material = new Material("lit", Color.White);
            Color At(int x, int y) => c.Target.Texture.GetPixel(x, y);
            Raylib.BeginDrawing();
            c.Render();
            Raylib.EndDrawing();
            f.Check("mesh: an unlit quad is drawn flat where the camera projects it", Near(At(40, 60), Red), Hex(At(40, 60)));
            // The cube stands about 110, 60 in the target; its visible faces take clearly different shades.
            var faces = Enumerable.Range(0, 25).Select(i => At(98 + i % 5 * 6, 48 + i / 5 * 6)).Where(p => !Near(p, Background))
                .Select(p => p.R8 / 16).Distinct().Count();
            f.Check("mesh: a lit cube's faces are shaded apart", faces >= 2, $"{faces} shades");
            quad.GetComponent<MeshRenderer>()!.Material = new Material("flat", Color.White) { Lit = false };
            quadMesh.Colors = Enumerable.Repeat(Blue, quadMesh.Vertices.Length).ToArray();
            Raylib.BeginDrawing();
            c.Render();
            Raylib.EndDrawing();
            f.Check("mesh: a changed mesh is drawn as changed", Near(At(40, 60), Blue), Hex(At(40, 60)));

            // A closed shape drawn one-sided looks as drawn two-sided, mirrored or not: only the faces
            // turned away are left out (culling the wrong side shows the cube's inside).
            quad.SetActive(false);
            var cubeRenderer = cube.GetComponent<MeshRenderer>()!;
            foreach (var mirrored in new[] { false, true })
            {
                cube.Transform.LocalScale = mirrored ? new Vector3(-1, 1, 1) : Vector3.One;
                Color[] Shot(bool backFaces)
                {
                    cubeRenderer.Material = new Material("lit", Color.White) { DrawBackFaces = backFaces };
                    Raylib.BeginDrawing();
                    c.Render();
                    Raylib.EndDrawing();
                    return Enumerable.Range(0, 25).Select(i => At(98 + i % 5 * 6, 48 + i / 5 * 6)).ToArray();
                }
                var both = Shot(true);
                var one = Shot(false);
                int drawn = both.Count(p => !Near(p, Background));
                int differ = both.Zip(one).Count(p => !Near(p.First, p.Second));
                f.Check($"mesh: a one-sided closed cube{(mirrored ? ", mirrored," : "")} looks as a two-sided one", drawn > 10 && differ == 0,
                    $"{drawn} of 25 samples on the cube, {differ} differ");
            }
            c.Enabled = false;
        }

    }

    static void Sound(Fixture f)
    {
        // Sound: with a device it really plays; without one it is silent, and either way the voice ends.
        var tone = new SoundClip("tone", Enumerable.Range(0, 4410).Select(i => 0.2f * MathF.Sin(i * 0.06f)).ToArray(), 22050);
        int voice = f.Services.Audio.Play(tone, 0.5f, false, false);
        int loop = f.Services.Audio.Play(tone, 0.5f, true, true);
        bool playedAtStart = f.Services.Audio.IsPlaying(voice);
        for (int i = 0; i < 20; i++)
        {
            Raylib.BeginDrawing();
            f.Runtime.Frame(1 / 60.0);
            f.Services.Audio.Update();
            Raylib.EndDrawing();
        }
        bool loopGoesOn = f.Services.Audio.IsPlaying(loop);
        f.Services.Audio.Stop(loop);
        f.Check($"sound ({(f.Services.Audio.DeviceReady ? "through the sound device" : "silent, no sound device")}): a clip plays, ends, a loop goes on until stopped",
            playedAtStart && !f.Services.Audio.IsPlaying(voice) && loopGoesOn && !f.Services.Audio.IsPlaying(loop));

    }

    static void Fonts(Fixture f)
    {
        var fonts = f.Services.Fonts;
        bool european = "AžőΩЖїệ".EnumerateRunes().All(r => fonts.Shaper.FaceFor(r.Value) == fonts.Main);
        f.Check("the game's font loaded and draws the European letters", fonts.HasMainFont && european, string.Join(", ", fonts.LoadedFaces));
        fonts.Prepare("中国人 日本語 한국인 हिंदी แบบไทย น้ำ ที่ क्षत्रिय Tiếng Việt");
        f.Check("every glyph loaded so far has its place in its atlas", fonts.GlyphsOutsideAtlas == 0, $"{fonts.GlyphsOutsideAtlas} misplaced");
        long off = fonts.AtlasPixelsOff();
        f.Check("the card's atlas, every level, is white with the kept coverage in alpha", off == 0, $"{off} pixels differ");
        string bundledFolder = Path.GetDirectoryName(Window.MainFontPath)!;
        foreach (var (sample, script) in new[] { ("中", "Chinese"), ("語", "Japanese"), ("한", "Korean"), ("ह", "Devanagari"), ("ไ", "Thai") })
        {
            var face = fonts.Shaper.FaceFor(char.ConvertToUtf32(sample, 0));
            f.Check($"{script} is drawn with a bundled font", face != null && face != fonts.Main && Path.GetDirectoryName(face.Source) == bundledFolder, face?.Source ?? "no font");
        }
        HindiConjunct(f);
        // Small text samples the atlas's smaller levels, which are made and uploaded apart from the glyphs.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.White);
        f.Services.Draw.Text("Welcome back", new Vector2(10, 10), 12, Palette.Ink);
        var small = Gpu.ReadScreen();
        Raylib.EndDrawing();
        int h = small.Height, smallInk = 0;
        for (int y = h - 24; y < h; y++) for (int x = 0; x < 120; x++) if (small.GetPixel(x, y).R8 < 160) smallInk++;
        f.Check("text drawn at a quarter of the atlas's size shows", smallInk > 40, $"{smallInk} ink pixels");
    }

    /// <summary>
    /// A Hindi word with conjuncts (क्ष, त्र) is drawn as the shaper's glyphs, at its advances: fewer
    /// glyphs than characters, the same glyph indices and pen positions HarfBuzz gives for the bundled font.
    /// </summary>
    static void HindiConjunct(Fixture f)
    {
        const string word = "क्षत्रिय";
        var fonts = f.Services.Fonts;
        var face = fonts.Shaper.FaceFor(word[0]);
        if (face == null) { f.Check("a Hindi word is drawn with the shaper's glyphs", false, "no font draws Devanagari"); return; }
        using var blob = HarfBuzzSharp.Blob.FromFile(face.Source);
        using var hbFace = new HarfBuzzSharp.Face(blob, 0);
        using var hbFont = new HarfBuzzSharp.Font(hbFace);
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(word);
        buffer.GuessSegmentProperties();
        hbFont.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var expected = new List<(uint Glyph, float X)>();
        float pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            expected.Add((infos[i].Codepoint, pen + positions[i].XOffset * face.Scale));
            pen += positions[i].XAdvance * face.Scale;
        }

        var draw = f.Services.Draw;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.White);
        draw.Text(word, new Vector2(10, 100), FontSet.BaseSize, Palette.Ink);
        var drawn = draw.LastLine;
        var shot = Gpu.ReadScreen();
        Raylib.EndDrawing();
        int ink = 0;
        for (int y = shot.Height - 100 - FontSet.BaseSize; y < shot.Height - 100; y++)
            for (int x = 10; x < 10 + (int)pen && x < shot.Width; x++)
                if (shot.GetPixel(x, y).R8 < 128) ink++;
        int characters = word.EnumerateRunes().Count();
        bool same = drawn != null && drawn.Glyphs.Length == expected.Count &&
                    drawn.Glyphs.Select((g, i) => g.Face == face && g.Glyph == expected[i].Glyph && MathF.Abs(g.X - expected[i].X) < 0.01f).All(ok => ok);
        f.Check("a Hindi word with conjuncts is drawn with the shaper's glyphs at the shaper's advances",
            same && expected.Count < characters && draw.LastQuads == expected.Count && ink > 100,
            $"{characters} characters, shaper {expected.Count} glyphs [{string.Join(" ", expected.Select(e => $"{e.Glyph}@{e.X:0.#}"))}], " +
            $"drawn {drawn?.Glyphs.Length ?? 0} glyphs as {draw.LastQuads} quads [{string.Join(" ", drawn?.Glyphs.Select(g => $"{g.Glyph}@{g.X:0.#}") ?? [])}], {ink} ink pixels");
        f.Check("measuring uses the shaped advances", MathF.Abs(draw.MeasureText(word, FontSet.BaseSize).X - pen) < 0.01f, $"{draw.MeasureText(word, FontSet.BaseSize).X:0.##} vs {pen:0.##}");
    }

    // ----- layout: the screens a player reaches, at window sizes from 4:3 to 21:9 -----

    static readonly (int W, int H)[] LayoutSizes = { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) };

    /// <summary>
    /// Plays through the house selection, the settings panel, the cake menu, the pairs game with its settings
    /// panel, language list and restart question, the dress menu and the dress-up game at each size, and again
    /// after the window was resized while playing: no widget may leave the window (rows of scroll views may),
    /// no two shown texts may overlap (texts behind an open modal panel are not shown), and no pairs tile may
    /// leave the window or lie under the menu bar or the game's own widgets.
    /// Then the scenes drawn in the world and the GUI pass (the slingshot game, the presentation demo).
    /// </summary>
    static void Layout(Fixture f)
    {
        var data = Path.Combine(Path.GetTempPath(), "vorkel-layout-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // No connectivity probe: its notice would come and go with the machine's network.
        File.WriteAllText(Path.Combine(data, PlatformSettings.FileName), "{ \"pingAddress\": \"\" }");
        try
        {
            Runtime? rt = null;
            Services? services = null;
            foreach (var (w, h) in LayoutSizes)
            {
                if (!Resize(f, w, h)) continue;
                if (rt == null)
                {
                    rt = new Runtime(data) { ScreenWidth = w, ScreenHeight = h };
                    services = f.Window.Install(rt);
                    GameContent.Register(rt);
                    rt.Boot("start");
                }
                else
                {
                    rt.ScreenWidth = w;
                    rt.ScreenHeight = h;
                    Frames(rt, 5);
                    // The game was left in the dress-up game at the last size.
                    Look(f, rt, $"{w}x{h} dress-up game, after resizing the window while playing");
                    rt.Scenes.Load("vorkel_house_select");
                }
                string at = $"{w}x{h}";
                if (!Until(f, rt, () => rt.Scenes.ActiveSceneName == "vorkel_house_select", 400, at + " the houses come")) break;
                Frames(rt, 20);
                Look(f, rt, at + " house selection");
                Press(rt, "SettingsButton");
                Look(f, rt, at + " settings");
                Press(rt, "CloseButton");
                Press(rt, "Button_cake_shop");
                if (!Until(f, rt, () => rt.Scenes.ActiveSceneName == "scene2menu", 200, at + " the cake menu comes")) break;
                Frames(rt, 10);
                Look(f, rt, at + " cake menu");
                Press(rt, "BackButton");
                if (!Until(f, rt, () => rt.Scenes.ActiveSceneName == "vorkel_house_select", 200, at + " the houses come back")) break;
                Frames(rt, 10);
                if (!PairsGame(f, rt, at)) break;
                Press(rt, "Button_dress_shop");
                if (!Until(f, rt, () => rt.Scenes.ActiveSceneName == "EyesMenu", 200, at + " the dress menu comes")) break;
                Frames(rt, 10);
                Look(f, rt, at + " dress menu");
                Press(rt, "PlayEyes");
                if (!Until(f, rt, () => rt.FindComponents<Game.VorkelEyesShop>().FirstOrDefault() is { isloadedfinish: true }, 600, at + " the dress-up curtain opens")) break;
                if (rt.Find("Welcome_Back_Panel") != null) Press(rt, "closewelcome");
                Press(rt, "eyes_red");
                Look(f, rt, at + " dress-up game");
            }
            services?.Dispose();
            DrawnScenes(f, data);
        }
        finally
        {
            Raylib.SetWindowSize(320, 240);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The pairs game's own widgets and the menu bar over it: no tile may lie under them.</summary>
    static readonly string[] PairsHud = { "MenuButton", "RestartMenuButton", "HomeButton2", "ScorePanel", "coinbutton" };

    /// <summary>From the houses into the first pairs level, its modal panels opened and closed, and back to the houses.</summary>
    static bool PairsGame(Fixture f, Runtime rt, string at)
    {
        Press(rt, "Button_tile_shop");
        if (!Until(f, rt, () => rt.Scenes.ActiveSceneName == "PairsMenu", 200, at + " the tile house comes")) return false;
        Frames(rt, 10);
        Press(rt, "PlayPairs1");
        if (!Until(f, rt, () => rt.Scenes.ActiveSceneName == "vorkel pairs" && rt.Find("vorkelcreate")?.Transform.ChildCount > 0, 300, at + " the pairs board is dealt")) return false;
        Frames(rt, 3);
        Look(f, rt, at + " pairs game");
        Tiles(f, rt, at + " pairs game");
        Press(rt, "MenuButton");
        Look(f, rt, at + " pairs game settings");
        Press(rt, "LanguageButton");
        Look(f, rt, at + " pairs game language list");
        Press(rt, "LanguageBack");
        Press(rt, "CloseButton");
        Press(rt, "RestartMenuButton");
        Look(f, rt, at + " pairs game restart question");
        Press(rt, "RestartNo");
        rt.Scenes.Load("vorkel_house_select");
        if (!Until(f, rt, () => rt.Scenes.ActiveSceneName == "vorkel_house_select", 200, at + " the houses come back from the pairs game")) return false;
        Frames(rt, 10);
        return true;
    }

    /// <summary>Every tile of the board as it stands once it has grown in: inside the window and clear of the widgets over the board.</summary>
    static void Tiles(Fixture f, Runtime rt, string screen)
    {
        var ui = UiSystem.Of(rt);
        var cam = rt.FindWithTag("MainCamera")?.GetComponent<Camera>();
        var board = rt.Find("vorkelcreate");
        if (cam == null || board == null) { f.Check(screen + ": the board and its camera are there", false); return; }
        var hud = PairsHud.Select(rt.Find).OfType<SceneObject>()
            .Select(o => (o.Name, Box: ui.ScreenBoundsOf(o)?.Bounds)).Where(h => h.Box != null).ToList();
        var outside = new List<string>();
        var covered = new List<string>();
        foreach (var child in board.Transform.Children)
        {
            if (child.Object.GetComponent<SpriteRenderer>() is not { } sprite || cam.ScreenRectOf(sprite) is not { } drawn) continue;
            // The deal grows each tile in from nothing: measure it at its full size.
            var grow = child.LocalScale;
            float w = drawn.Width / MathF.Max(grow.X, 0.01f), h = drawn.Height / MathF.Max(grow.Y, 0.01f);
            var r = new Rect(drawn.Center.X - w / 2, drawn.Center.Y - h / 2, w, h);
            if (r.X < -1 || r.Y < -1 || r.XMax > rt.ScreenWidth + 1 || r.YMax > rt.ScreenHeight + 1)
                outside.Add($"{child.Name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
            foreach (var (name, box) in hud)
                if (box!.Value.Intersect(r) is { Width: > 1, Height: > 1 })
                    covered.Add($"{child.Name} under {name}");
        }
        f.Check(screen + ": every tile is inside the window", outside.Count == 0, string.Join("; ", outside));
        f.Check(screen + ": no tile lies under the menu bar, the score or the Peek button", covered.Count == 0, string.Join("; ", covered));
    }

    // ----- scenes drawn in the world and the GUI pass, each booted at each size -----

    /// <summary>
    /// A scene, which of its drawn objects make up its field (what a player must see whole), and the moments
    /// to look at it, each reached from the one before.
    /// </summary>
    static readonly (string Scene, Func<SceneObject, bool> InField, (string What, Action<Runtime> Reach)[] Moments)[] DrawnScenesTable =
    {
        ("slingshot", o => o.Tag is "Bird" or "Pig" or "Brick" || Under(o, "slingshot"), new (string, Action<Runtime>)[]
        {
            ("waiting for a tap", rt => Frames(rt, 30)),
            ("the first bird on the launcher", rt =>
            {
                Tap(rt, new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f));
                for (int i = 0; i < 300 && Game.GameManager.CurrentGameState != Game.GameState.Playing; i++) Frame(rt);
            }),
            ("the lost board", rt =>
            {
                Game.GameManager.CurrentGameState = Game.GameState.Lost;
                Frames(rt, 2);
            }),
        }),
        ("demo_present", _ => true, new (string, Action<Runtime>)[] { ("its shapes", rt => Frames(rt, 30)) }),
    };

    static bool Under(SceneObject o, string root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object.Name == root) return true;
        return false;
    }

    /// <summary>
    /// Each scene booted afresh at each size: every shape of its field and every panel and text of its GUI
    /// pass inside the window, and each GUI panel as wide for its height at every size (a GUI stretched
    /// over the window turns its panels into bands).
    /// </summary>
    static void DrawnScenes(Fixture f, string data)
    {
        var shapes = new Dictionary<string, List<float>>();
        foreach (var (w, h) in LayoutSizes)
        {
            if (!Resize(f, w, h)) continue;
            foreach (var (scene, inField, moments) in DrawnScenesTable)
            {
                var rt = new Runtime(data) { ScreenWidth = w, ScreenHeight = h };
                using var services = f.Window.Install(rt);
                var gui = new GuiRecorder(services.Draw);
                rt.SetService<IDraw2D>(gui);
                GameContent.Register(rt);
                rt.Boot(scene);
                foreach (var (what, reach) in moments)
                {
                    reach(rt);
                    gui.Clear();
                    Frame(rt);
                    string screen = $"{w}x{h} {scene}, {what}";
                    var window = new Rect(-1, -1, w + 2, h + 2);
                    var cut = FieldShapes(rt, services.Draw, inField).Where(x => !Inside(x.Box, window)).Select(x => Describe(x.Name, x.Box)).Distinct().ToList();
                    f.Check(screen + ": the whole field is inside the window", cut.Count == 0, string.Join("; ", cut));
                    var outside = gui.Boxes.Where(b => !Inside(b.Box, window)).Select(b => Describe(b.What, b.Box)).ToList();
                    f.Check(screen + ": every GUI panel and text is inside the window", outside.Count == 0, string.Join("; ", outside));
                    var aspects = gui.Panels.Select(r => r.Width / r.Height).ToList();
                    string key = scene + ", " + what;
                    if (!shapes.TryGetValue(key, out var first)) shapes[key] = aspects;
                    else
                    {
                        bool same = first.Count == aspects.Count && first.Zip(aspects).All(p => MathF.Abs(p.First / p.Second - 1) < 0.03f);
                        f.Check(screen + ": the GUI panels keep their shape", same,
                            $"width for height {string.Join(" ", aspects.Select(a => a.ToString("0.00")))} here, {string.Join(" ", first.Select(a => a.ToString("0.00")))} at {LayoutSizes[0].W}x{LayoutSizes[0].H}");
                    }
                }
            }
        }
    }

    static bool Inside(Rect r, Rect window) => r.X >= window.X && r.Y >= window.Y && r.XMax <= window.XMax && r.YMax <= window.YMax;
    static string Describe(string name, Rect r) => $"{name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";

    static void Tap(Runtime rt, Vector2 p)
    {
        rt.Input.SetPointer(p, true);
        Frame(rt);
        rt.Input.SetPointer(p, false);
        Frame(rt);
    }

    /// <summary>The screen box of every item the main camera draws for the field's objects.</summary>
    static IEnumerable<(string Name, Rect Box)> FieldShapes(Runtime rt, IDraw2D measure, Func<SceneObject, bool> inField)
    {
        if (Camera.Main is not { } cam) yield break;
        var list = new WorldDrawList();
        list.Record(rt, cam);
        foreach (var item in list.Items)
        {
            if (item.From is not { } from || !inField(from.Owner)) continue;
            var corners = new List<Vector3>();
            switch (item.Kind)
            {
                case WorldItemKind.Quad:
                    foreach (var (x, y) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
                        corners.Add(Vector3.Transform(new Vector3(x, y, 0), item.World));
                    break;
                case WorldItemKind.Mesh when item.Mesh != null:
                    var (min, max) = item.Mesh.Bounds;
                    for (int i = 0; i < 8; i++)
                        corners.Add(Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), item.World));
                    break;
                case WorldItemKind.Line when item.Points != null:
                    float half = MathF.Max(item.StartWidth, item.EndWidth) / 2;
                    foreach (var p in item.Points)
                        corners.AddRange(new[] { p + new Vector3(half, half, 0), p - new Vector3(half, half, 0) });
                    break;
                case WorldItemKind.Text when !string.IsNullOrEmpty(item.Text):
                    float width = measure.MeasureText(item.Text, 100).X / 100 * item.Size, height = item.Size;
                    int column = (int)item.Anchor % 3, row = (int)item.Anchor / 3;
                    float x0 = -width * column / 2f, y0 = -height * (2 - row) / 2f;
                    foreach (var (x, y) in new[] { (x0, y0), (x0 + width, y0), (x0 + width, y0 + height), (x0, y0 + height) })
                        corners.Add(Vector3.Transform(new Vector3(x, y, 0), item.World));
                    break;
            }
            if (corners.Count == 0) continue;
            var screen = corners.Select(c => cam.WorldToScreenPoint(c)).ToList();
            float sx = screen.Min(p => p.X), sy = screen.Min(p => p.Y);
            yield return (from.Owner.Name, new Rect(sx, sy, screen.Max(p => p.X) - sx, screen.Max(p => p.Y) - sy));
        }
    }

    /// <summary>Passes the GUI pass's drawing on and keeps the boxes of its panels and texts.</summary>
    sealed class GuiRecorder(IDraw2D inner) : IDraw2D
    {
        public readonly List<(string What, Rect Box)> Boxes = new();
        public readonly List<Rect> Panels = new();
        public void Clear() { Boxes.Clear(); Panels.Clear(); }
        public void Rect(Rect r, Color color, float radius = 0) { Boxes.Add(("a panel", r)); Panels.Add(r); inner.Rect(r, color, radius); }
        public void RectOutline(Rect r, Color color, float thickness, float radius = 0) { Boxes.Add(("an outline", r)); inner.RectOutline(r, color, thickness, radius); }
        public void Texture(Texture2D texture, RectI source, Rect destination, Color tint, float rotationDegrees = 0) { Boxes.Add(("a picture", destination)); inner.Texture(texture, source, destination, tint, rotationDegrees); }
        public void Circle(Vector2 centre, float radius, Color color) { Boxes.Add(("a dot", new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius))); inner.Circle(centre, radius, color); }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) => inner.Line(a, b, thickness, color);
        public void Text(string text, Vector2 bottomLeft, float size, Color color)
        {
            var m = inner.MeasureText(text, size);
            Boxes.Add(($"\"{text}\"", new Rect(bottomLeft.X, bottomLeft.Y, m.X, m.Y)));
            inner.Text(text, bottomLeft, size, color);
        }
        public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
        public void PushClip(Rect r) => inner.PushClip(r);
        public void PopClip() => inner.PopClip();
    }

    static bool Resize(Fixture f, int w, int h)
    {
        Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        int gw = Raylib.GetScreenWidth(), gh = Raylib.GetScreenHeight();
        bool ok = gw == w && gh == h;
        if (!ok) f.Check($"{w}x{h}: the window takes the size", false, $"it is {gw}x{gh}; the display may be too small");
        return ok;
    }

    static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) Frame(rt);
    }

    static bool Until(Fixture f, Runtime rt, Func<bool> done, int frames, string what)
    {
        for (int i = 0; i < frames && !done(); i++) Frame(rt);
        if (!done()) f.Check(what, false, $"not within {frames} frames");
        return done();
    }

    static void Press(Runtime rt, string name)
    {
        var obj = rt.Find(name);
        if (obj == null || rt.ScreenPointOf(obj) is not { } p) return;
        rt.Input.SetPointer(p, true);
        Frame(rt);
        rt.Input.SetPointer(p, false);
        Frames(rt, 5);
    }

    /// <summary>One screen: every widget inside the window, and no two shown texts over each other.</summary>
    static void Look(Fixture f, Runtime rt, string screen)
    {
        var ui = UiSystem.Of(rt);
        var shown = new List<SceneObject>();
        foreach (var c in rt.FindComponents<UiCanvas>().Where(c => c.IsRoot && c.IsActiveAndEnabled).Select((c, i) => (c, i))
                     .OrderBy(x => x.c.ScreenOrder).ThenBy(x => x.i))
            Walk(c.c.Owner, shown);
        var window = new Rect(-1, -1, rt.ScreenWidth + 2, rt.ScreenHeight + 2);
        var outside = new List<string>();
        foreach (var o in shown)
        {
            if (o.GetComponent<UiGraphic>() is not { IsActiveAndEnabled: true } || o.GetComponent<UiCanvas>() != null) continue;
            if (ui.ScreenBoundsOf(o) is not { InsideClip: false } b) continue;
            var r = b.Bounds;
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (r.X < window.X || r.Y < window.Y || r.XMax > window.XMax || r.YMax > window.YMax)
                outside.Add($"{o.Name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
        }
        f.Check(screen + ": every widget is inside the window", outside.Count == 0, string.Join("; ", outside));

        // Texts drawn before the last open dimmer sit behind a modal panel.
        int from = Math.Max(0, shown.FindLastIndex(o => o.GetComponent<UiDimmer>() is { IsActiveAndEnabled: true }));
        var texts = shown.Skip(from)
            .Where(o => o.GetComponent<UiText>() is { IsActiveAndEnabled: true } t && !string.IsNullOrWhiteSpace(t.Text) && ui.ScreenBoundsOf(o) is { InsideClip: false })
            .Select(o => (o, Boxes: ui.TextBoxesOf(o))).ToList();
        var overlaps = new List<string>();
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Boxes.Any(a => texts[j].Boxes.Any(b => Overlap(a, b))))
                    overlaps.Add($"{texts[i].o.Name} and {texts[j].o.Name}");
        f.Check(screen + ": no two texts overlap", overlaps.Count == 0, string.Join("; ", overlaps));
    }

    static void Walk(SceneObject o, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        list.Add(o);
        foreach (var child in o.Transform.Children) Walk(child.Object, list);
    }

    // Glyph boxes are as tall as the font size; touching lines of one paragraph are not an overlap.
    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 2 && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 2;
}
