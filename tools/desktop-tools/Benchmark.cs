using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

using Engine;
using Engine.Desktop;
using Color = Engine.Color;
using Texture2D = Engine.Texture2D;

namespace DesktopTools;

/// <summary>
/// Frames per second of a scene through the engine, next to raw raylib drawing the same picture (the
/// same textures, rectangles, cube, text and line, worked out once beforehand) in the same window and run.
/// Raw raylib has no sprite masks, so it clips the masked sprites to the mask's rectangle instead.
/// Usage: vorkel bench [--scene NAME] [--frames N] [--window WxH]
/// </summary>
public static class Benchmark
{
    public static int Run(string[] args, Action<Runtime> register)
    {
        string scene = "demo_present";
        int frames = 600, width = 1280, height = 720;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scene": scene = args[i + 1]; break;
                case "--frames": frames = Math.Max(80, int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "--window":
                    var wh = args[i + 1].Split('x');
                    width = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                default: Console.Error.WriteLine("usage: vorkel bench [--scene NAME] [--frames N] [--window WxH]"); return 2;
            }
        }
        if (WindowHost.MissingDisplay() is { } why) { Console.Error.WriteLine("bench: " + why); return 1; }
        var data = Path.Combine(Path.GetTempPath(), "vorkel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var window = Window.Open(width, height, "Vorkel benchmark");
            if (window == null) return 1;
            var rt = new Runtime(data) { ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight() };
            using var services = window.Install(rt);
            register(rt);
            if (!rt.Scenes.Has(scene)) { Console.Error.WriteLine($"bench: no scene \"{scene}\""); return 2; }
            rt.Boot(scene);
            Raylib.SetTargetFPS(0);

            Action engineFrame = () =>
            {
                rt.Clock.TargetFrameRate = 0;
                Raylib.BeginDrawing();
                rt.Frame(1 / 60.0);
                Raylib.EndDrawing();
            };
            var raw = RawScene.From(rt, services.Fonts);
            Action rawFrame = () =>
            {
                Raylib.BeginDrawing();
                raw.Draw();
                Raylib.EndDrawing();
            };
            // Rounds take turns, so a busy moment of the machine falls on both; the medians are compared.
            const int rounds = 8;
            var engineRounds = new List<double>();
            var rawRounds = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                engineRounds.Add(Measure(frames / rounds, engineFrame));
                rawRounds.Add(Measure(frames / rounds, rawFrame));
            }
            raw.Dispose();
            double engineFps = Median(engineRounds), rawFps = Median(rawRounds);
            Console.WriteLine($"scene {scene} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {frames} frames each in {rounds} alternating rounds (medians)");
            Console.WriteLine($"engine: {engineFps:F1} frames/s");
            Console.WriteLine($"raw raylib: {rawFps:F1} frames/s");
            Console.WriteLine($"engine / raw: {engineFps / rawFps:F2}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    static double Measure(int frames, Action frame)
    {
        for (int i = 0; i < 10; i++) frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return frames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>The scene as plain raylib calls: everything is placed once, from the engine's own draw list.</summary>
    sealed unsafe class RawScene : IDisposable
    {
        readonly List<Action> calls = new();
        readonly List<RlTexture> textures = new();
        readonly Dictionary<Texture2D, RlTexture> uploaded = new();
        Raylib_cs.Color background;

        RlTexture Upload(Texture2D t)
        {
            if (uploaded.TryGetValue(t, out var r)) return r;
            fixed (byte* p = t.Pixels)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                r = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(r, TextureFilter.Bilinear);
            textures.Add(r);
            uploaded[t] = r;
            return r;
        }

        public static RawScene From(Runtime rt, FontSet fonts)
        {
            var s = new RawScene();
            var cam = Camera.Main ?? throw new InvalidOperationException("the scene has no main camera");
            s.background = Gpu.Rl(cam.Background);
            var list = new WorldDrawList();
            list.Record(rt, cam);
            float H = Raylib.GetScreenHeight();
            Vector2 Screen(Vector3 world) { var p = cam.WorldToScreenPoint(world); return new Vector2(p.X, H - p.Y); }
            RlRect ScreenRect(Matrix4x4 m)
            {
                var a = Screen(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m));
                var b = Screen(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m));
                return new RlRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            }
            RlRect? maskRect = list.Masks.Count > 0 ? ScreenRect(list.Masks[0].World) : null;
            float pxPerUnit = cam.PixelHeight / (2 * cam.OrthographicSize);
            var camera3 = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, Vector3.UnitY, cam.OrthographicSize * 2, CameraProjection.Orthographic);
            foreach (var item in list.Items)
            {
                switch (item.Kind)
                {
                    case WorldItemKind.Quad:
                    {
                        var tex = s.Upload(item.Texture!);
                        var src = new RlRect(item.Source.X, item.Source.Y, item.Source.Width, item.Source.Height);
                        var dst = ScreenRect(item.World);
                        var tint = Gpu.Rl(item.Tint);
                        if (item.Key.Mask == MaskMode.ShowInside && maskRect is { } mr)
                            s.calls.Add(() =>
                            {
                                Raylib.BeginScissorMode((int)mr.X, (int)mr.Y, (int)mr.Width, (int)mr.Height);
                                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint);
                                Raylib.EndScissorMode();
                            });
                        else s.calls.Add(() => Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint));
                        break;
                    }
                    case WorldItemKind.Mesh:
                    {
                        var pos = item.World.Translation;
                        var size = new Vector3(new Vector3(item.World.M11, item.World.M12, item.World.M13).Length(), new Vector3(item.World.M21, item.World.M22, item.World.M23).Length(), new Vector3(item.World.M31, item.World.M32, item.World.M33).Length());
                        var col = Gpu.Rl(item.Tint);
                        float angle = 0;
                        s.calls.Add(() =>
                        {
                            angle += 40f / 60;
                            Raylib.BeginMode3D(camera3);
                            Rlgl.PushMatrix();
                            Rlgl.Translatef(-pos.X, pos.Y, pos.Z); // raylib looks along +z with x mirrored
                            Rlgl.Rotatef(angle, 0, 1, 0);
                            Rlgl.Rotatef(25, 1, 0, 0);
                            Raylib.DrawCube(Vector3.Zero, size.X, size.Y, size.Z, col);
                            Rlgl.PopMatrix();
                            Raylib.EndMode3D();
                        });
                        break;
                    }
                    case WorldItemKind.Text:
                    {
                        var text = item.Text!;
                        float px = item.Size * pxPerUnit;
                        float scale = px / FontSet.BaseSize;
                        var shaped = fonts.Prepare(text);
                        var centre = Screen(item.World.Translation);
                        var quads = new List<(RlTexture Texture, RlRect Source, RlRect To)>();
                        float x = centre.X - shaped.Width * scale / 2, top = centre.Y - px / 2;
                        foreach (var g in shaped.Glyphs)
                            if (fonts.Glyph(g) is { } a)
                                quads.Add((a.Texture, a.Source, new RlRect(x + (g.X + a.Left) * scale, top + (a.Top - g.Y) * scale, a.Source.Width * scale, a.Source.Height * scale)));
                        var col = Gpu.Rl(item.Tint);
                        s.calls.Add(() => { foreach (var (t, src, to) in quads) Raylib.DrawTexturePro(t, src, to, Vector2.Zero, 0, col); });
                        break;
                    }
                    case WorldItemKind.Line:
                    {
                        var pts = item.Points!.Select(Screen).ToArray();
                        float thick = (item.StartWidth + item.EndWidth) / 2 * pxPerUnit;
                        var col = Gpu.Rl(item.Tint);
                        s.calls.Add(() => { for (int i = 0; i + 1 < pts.Length; i++) Raylib.DrawLineEx(pts[i], pts[i + 1], thick, col); });
                        break;
                    }
                }
            }
            return s;
        }

        public void Draw()
        {
            Raylib.ClearBackground(background);
            foreach (var c in calls) c();
        }

        public void Dispose()
        {
            foreach (var t in textures) Raylib.UnloadTexture(t);
        }
    }
}
