using System.Numerics;
using Content.Scenes;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>The ice-cream scene booted headless, with ways to hold its levers.</summary>
sealed class IceCreamGame : IDisposable
{
    public readonly GameHost G;
    readonly bool logging = Log.Enabled; // the machine switches the log's info lines off

    public IceCreamGame(Action<StoredSettings>? stored = null)
    {
        G = new GameHost();
        stored?.Invoke(G.Settings);
        G.Boot(CakeCreamyScene.Name);
        G.Step(12); // the binding window of the first level is over
    }

    public IceCreamMachine Machine => SceneObject.Find("IceCreamMachine")!.GetComponent<IceCreamMachine>()!;
    public LevelManager Levels => SceneObject.Find("LevelManager")!.GetComponent<LevelManager>()!;
    public UIManager Ui => SceneObject.Find("UI")!.GetComponent<UIManager>()!;
    public SceneObject Cone => SceneObject.Find("IceCreamCone")!;
    public GenerateCreamButton AnyLever => SceneObject.Find(GenerateCreamButton.ParentNames[0])!.Transform.GetChild(0).Object.GetComponent<GenerateCreamButton>()!;

    public SceneObject Lever(int slot) => SceneObject.Find(GenerateCreamButton.ParentNames[slot])!.Transform.GetChild(0).Object;

    /// <summary>Holds the mouse button down on a lever for some frames, then lets go.</summary>
    public void HoldLever(int slot, int frames, bool release = true)
    {
        var at = UiSystem.Of(G.Runtime).ScreenPointOf(Lever(slot));
        Assert.NotNull(at);
        for (int i = 0; i < frames; i++)
        {
            G.Runtime.Input.SetPointer(at!.Value, true);
            G.Step();
        }
        if (release)
        {
            G.Runtime.Input.SetPointer(at!.Value, false);
            G.Step();
        }
    }

    public void Press(params string[] codes)
    {
        foreach (var c in codes) AnyLever.buttondownmethod(c);
    }

    public void Release(params string[] codes)
    {
        foreach (var c in codes) AnyLever.ButtonUpmethod(c);
    }

    /// <summary>
    /// The player's road from a finished level to the next: asks for the result, waits for the match panel,
    /// serves the ice cream and watches the customer sequence to its end.
    /// </summary>
    public void NextLevel()
    {
        Assert.True(G.Host.TapObject("SeeResult"));
        G.StepSeconds(3.6);
        Assert.True(G.Host.TapObject("ServeButton"));
        G.StepSeconds(16);
        Assert.False(Ui.customerSequenceRunning);
    }

    public void Dispose()
    {
        G.Dispose();
        Log.Enabled = logging;
    }
}

/// <summary>
/// Every piece a pour drops, as the cone last held it (merging takes pieces out of the scene): its name
/// and its meshes where they landed, in pour order. What merging them all at once gives is the reference.
/// </summary>
sealed class PourWatch
{
    readonly Dictionary<SceneObject, (string Name, List<(string Material, MeshPart Part)> Meshes)> landed = new();
    public readonly List<SceneObject> Order = new();

    public void Look(SceneObject cone)
    {
        foreach (var t in cone.Transform.Children)
        {
            var piece = t.Object;
            if (!landed.ContainsKey(piece)) Order.Add(piece);
            landed[piece] = (piece.Name, piece.Transform.GetChild(0).Object.GetComponentsInChildren<MeshFilter>(includeInactive: true)
                .Select(f => (f.Owner.GetComponent<MeshRenderer>()!.Material!.Name, new MeshPart(f.Mesh!, f.Transform.LocalToWorld))).ToList());
        }
    }

    public IEnumerable<string> Names => Order.Select(p => landed[p].Name);

    public int Wearing(Mesh mesh) => Order.Count(p => landed[p].Meshes.Any(x => ReferenceEquals(x.Part.Mesh, mesh)));

    /// <summary>
    /// Merging the first <paramref name="pieces"/> at once into flavour <paramref name="flavour"/>'s mesh, moved
    /// by <paramref name="move"/>, and which of its faces show: those that lie wholly inside no other of those pieces' meshes.
    /// </summary>
    public (Mesh Whole, int[] Shown) AllAtOnce(int flavour, int pieces, Matrix4x4? move = null)
    {
        var code = IceCreamMachine.FlavourCodes[flavour];
        var drawn = Order.Take(pieces).SelectMany(p => landed[p].Meshes).Where(x => IceCreamMachine.FlavourCodes.Contains(x.Material.ToLowerInvariant()))
            .Select(x => (x.Material, Part: new MeshPart(x.Part.Mesh, x.Part.Transform * (move ?? Matrix4x4.Identity)))).ToList();
        var mine = drawn.Where(x => x.Material.ToLowerInvariant() == code).Select(x => x.Part).ToList();
        var whole = Meshes.Combine(mine, code);
        return (whole, ShownFaces(whole, mine, drawn.Select(x => x.Part).ToList()));
    }

    /// <summary>
    /// The triangles of a combined mesh of <paramref name="parts"/> but for each face whose three corners lie
    /// strictly inside one of the other <paramref name="drawn"/> meshes (every pair looked at, each corner
    /// taken into the other mesh's own space).
    /// </summary>
    public static int[] ShownFaces(Mesh combined, List<MeshPart> parts, List<MeshPart> drawn)
    {
        var boxes = drawn.Select(Box).ToList();
        var kept = new List<int>();
        var all = combined.Triangles;
        int at = 0;
        foreach (var part in parts)
        {
            var box = Box(part);
            var world = part.Mesh.Vertices.Select(v => Vector3.Transform(v, part.Transform)).ToArray();
            var hiders = drawn.Select((d, i) => (d, i)).Where(x => !x.d.Equals(part) && Meet(box, boxes[x.i]) && ConvexSolid.Of(x.d.Mesh) != null)
                .Select(x => (Solid: ConvexSolid.Of(x.d.Mesh)!, Back: Matrix4x4.Invert(x.d.Transform, out var back) ? back : Matrix4x4.Identity)).ToList();
            var tris = part.Mesh.Triangles;
            for (int t = 0; t + 2 < tris.Length; t += 3, at += 3)
            {
                bool buried = hiders.Any(h => Enumerable.Range(0, 3).All(c => h.Solid.Contains(Vector3.Transform(world[tris[t + c]], h.Back))));
                if (!buried) kept.AddRange(new[] { all[at], all[at + 1], all[at + 2] });
            }
        }
        return kept.ToArray();
    }

    /// <summary>
    /// Asserts that a merged mesh draws the faces of <paramref name="whole"/> in their order, leaving none out
    /// that shows; <paramref name="exact"/>: no others either, else at most 1% more than show (a face
    /// buried only by a piece farther off than the nearest neighbours may stay).
    /// </summary>
    public static void AssertFaces(int[] whole, int[] shown, int[] merged, bool exact, string code)
    {
        if (exact) { Assert.Equal(shown, merged); return; }
        int m = 0, s = 0;
        bool At(int[] list, int p, int f) => p + 2 < list.Length && list[p] == whole[f] && list[p + 1] == whole[f + 1] && list[p + 2] == whole[f + 2];
        for (int f = 0; f + 2 < whole.Length; f += 3)
        {
            bool drawn = At(merged, m, f), shows = At(shown, s, f);
            if (drawn) m += 3;
            if (shows) s += 3;
            Assert.False(shows && !drawn, $"face {f / 3} of {code} shows, yet the merged mesh leaves it out");
        }
        Assert.Equal(merged.Length, m);
        Assert.True(merged.Length <= shown.Length * 1.01 + 3, $"{code}: {merged.Length / 3} faces drawn where {shown.Length / 3} show");
    }

    static (Vector3 Min, Vector3 Max) Box(MeshPart p)
    {
        var w = p.Mesh.Vertices.Select(v => Vector3.Transform(v, p.Transform)).ToList();
        return (w.Aggregate(Vector3.Min), w.Aggregate(Vector3.Max));
    }

    static bool Meet((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Asserts that the nine merged meshes are those of merging the first <paramref name="pieces"/> at once.</summary>
    public void AssertMerged(IceCreamMachine m, int pieces, Matrix4x4? move = null, bool exact = false)
    {
        for (int i = 0; i < 9; i++)
        {
            var (whole, shown) = AllAtOnce(i, pieces, move);
            var merged = m.combineMeshObjects[i]!.GetComponent<MeshFilter>()!.Mesh!;
            var code = IceCreamMachine.FlavourCodes[i];
            AssertFaces(whole.Triangles, shown, merged.Triangles, exact, code);
            Assert.Equal(whole.Vertices.Length, merged.Vertices.Length);
            for (int v = 0; v < whole.Vertices.Length; v++)
            {
                Assert.True(Vector3.Distance(whole.Vertices[v], merged.Vertices[v]) < 1e-4f, $"vertex {v} of {code}");
                Assert.True(Vector3.Distance(whole.Normals[v], merged.Normals[v]) < 1e-4f, $"normal {v} of {code}");
            }
        }
    }
}

public class IceCreamWalkerTests
{
    /// <summary>A bare scene with a straight path of length 10 along x and a walker on it.</summary>
    static (GameHost G, BezierWalkerWithSpeed Walker, SplinePath Path) Straight(TravelMode mode = TravelMode.Once)
    {
        var g = new GameHost();
        g.Runtime.Scenes.Register("bare", _ => { });
        g.Boot("bare");
        var line = SceneObject.Create("line").AddComponent<SplinePath>();
        // Handles a third of the way along, so the path parameter runs evenly with distance.
        line.Add(Vector3.Zero, Vector3.Zero, new Vector3(10 / 3f, 0, 0)).Add(new Vector3(10, 0, 0), new Vector3(-10 / 3f, 0, 0), Vector3.Zero);
        var walker = SceneObject.Create("walker").AddComponent<BezierWalkerWithSpeed>();
        walker.spline = walker.machinespline = line;
        walker.travelMode = mode;
        walker.lookAt = LookAtMode.None;
        return (g, walker, line);
    }

    [Theory]
    [InlineData(0f, 1.8f)]
    [InlineData(-0.2f, 1.8f)] // before the start the start speed holds
    [InlineData(0.5f, 1.3f)]
    [InlineData(0.9f, 0.9f)]
    public void A_step_moves_at_the_speed_for_its_place_on_the_path(float t, float speed)
    {
        var (g, walker, _) = Straight();
        using var _g = g;
        walker.m_normalizedT = t;
        walker.Execute(0.1f);
        Assert.Equal(t + speed * 0.1f / 10, walker.m_normalizedT, 4);
        if (t >= 0) Assert.Equal(10 * walker.m_normalizedT, walker.Transform.Position.X, 3);
    }

    [Fact]
    public void Each_frame_is_one_step_of_the_fixed_length_whatever_the_frame_time()
    {
        var (g, walker, _) = Straight();
        using var _g = g;
        g.Step(); // the walker starts
        float before = walker.m_normalizedT;
        g.Host.Runtime.Frame(0.25); // a long frame
        float once = walker.m_normalizedT - before;
        Assert.Equal(1.8f * 0.0167f / 10, once, 4);
        walker.deltatimefloat = 0.05f;
        before = walker.m_normalizedT;
        g.Host.Runtime.Frame(0.001);
        Assert.Equal(walker.speed * 0.05f / 10, walker.m_normalizedT - before, 3);
    }

    [Theory]
    [InlineData(TravelMode.Once, 1f, true)]
    [InlineData(TravelMode.Loop, 0.01f, true)]
    [InlineData(TravelMode.PingPong, 0.99f, false)]
    public void The_end_of_the_path_is_noticed_once_and_handled_by_the_travel_mode(TravelMode mode, float tAfter, bool forward)
    {
        var (g, walker, _) = Straight(mode);
        using var _g = g;
        int completed = 0;
        walker.onPathCompleted.Add(() => completed++);
        walker.speed = walker.speedEnd = 1;
        walker.m_normalizedT = 0.995f;
        walker.Execute(0.15f); // 0.015 of the path: 0.01 beyond its end
        Assert.Equal(tAfter, walker.m_normalizedT, 3);
        Assert.Equal(forward, walker.isGoingForward);
        Assert.Equal(1, completed);
        if (mode == TravelMode.Once)
        {
            walker.Execute(0.15f);
            Assert.Equal(1, completed); // still at the end: no second notice
        }
    }
}

public class IceCreamMachineTests
{
    [Fact]
    public void The_machine_has_its_references_and_pose_from_creation_and_the_level_bound()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        Assert.Equal(3.66f, m.initialHeight, 3);
        Assert.Equal(new Vector3(0, 3.66f, 0), m.Transform.Position);
        Assert.All(m.combineMeshObjects, o => Assert.NotNull(o));
        Assert.Equal(IceCreamMachine.CombineMeshNames, m.combineMeshObjects.Select(o => o!.Name));
        Assert.Same(IceCreamMachine.LevelSpline(), m.machinespline);
        Assert.Same(m.spline, m.machinespline);
        Assert.Equal(SplineAutoConstruct.SmoothByDistance, m.machinespline!.AutoConstruct);
        Assert.NotEmpty(m.machinespline.EvenlySpacedPoints);
    }

    [Fact]
    public void Holding_a_lever_drops_one_piece_a_frame_and_walks_two_steps_a_frame()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        string code = game.Lever(0).Name;
        game.HoldLever(0, 1, release: false);
        Assert.True(m.machineIsRunning);
        Assert.Equal((0.008f, 0.008f), (GameTime.FixedStep, GameTime.MaximumStep));
        int pieces = m.orderOfPieces.Count;
        float t = m.m_normalizedT;
        game.HoldLever(0, 30, release: false);
        Assert.Equal(pieces + 30, m.orderOfPieces.Count);
        Assert.Equal(m.orderOfPieces.Count, game.Cone.Transform.ChildCount);
        Assert.All(m.orderOfPieces, n => Assert.Equal(code, n));
        // 60 walker steps of 0.0167 s, each at the speed for where it starts.
        for (int i = 0; i < 60; i++)
        {
            float v = m.speed + (m.speedEnd - m.speed) * Math.Clamp(t, 0, 1);
            m.machinespline!.MoveAlong(ref t, v * 0.0167f, 3);
        }
        Assert.Equal(t, m.m_normalizedT, 5);
        Assert.Equal(3.66f, m.Transform.Position.Y, 4); // held at its height

        game.HoldLever(0, 1); // and let go
        int after = m.orderOfPieces.Count;
        t = m.m_normalizedT;
        game.G.Step(20);
        Assert.Equal(after, m.orderOfPieces.Count);
        Assert.Equal(t, m.m_normalizedT);
        Assert.Equal((0.042f, 0.042f), (GameTime.FixedStep, GameTime.MaximumStep));
    }

    [Fact]
    public void A_key_moves_every_stick_but_sets_only_its_own_lever()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        var sticks = Enumerable.Range(1, 3).Select(i => SceneObject.Find("BlueStick" + i)!.GetComponent<AnimationPlayer>()!).ToList();
        Assert.All(sticks, s => Assert.Equal(0f, s.Speed));
        game.G.Runtime.Input.SetKey(Key.S, true);
        game.G.Step(4);
        Assert.Equal(new[] { false, true, false }, Enumerable.Range(0, 3).Select(i => m.flavourPressed[Array.IndexOf(IceCreamMachine.FlavourCodes, game.Lever(i).Name)]));
        Assert.All(sticks, s => Assert.Equal(("bluestick", 1f), (s.CurrentState, s.Speed)));
        Assert.Equal(Enumerable.Repeat(game.Lever(1).Name, m.orderOfPieces.Count), m.orderOfPieces);
        Assert.True(m.orderOfPieces.Count >= 3);
        game.G.Runtime.Input.SetKey(Key.S, false);
        game.G.Step(2);
        Assert.False(m.machineIsRunning);
        Assert.All(sticks, s => Assert.Equal("bluestickbackward", s.CurrentState));
    }

    [Fact]
    public void A_piece_flies_from_the_nozzle_to_the_path_and_flattens()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.Press("bluexxx_blue");
        game.G.Step(1);
        var piece = game.Cone.Transform.GetChild(game.Cone.Transform.ChildCount - 1);
        float t = m.m_normalizedT; // no step since this frame's piece: the late step came after it
        game.Release("bluexxx_blue");
        game.G.StepSeconds(0.8);
        Assert.Equal(0.055f, piece.GetChild(0).LocalScale.Y, 4); // thicker at the ends of the path
        Assert.True(Vector3.Distance(piece.Position, m.spline!.GetPoint(t)) < 0.08f);
    }

    [Theory]
    [InlineData(0f, 0.32f)]
    [InlineData(0.5f, 0.22f)]
    [InlineData(1f, 0.12f)]
    [InlineData(1.4f, 0.12f)]
    [InlineData(-0.3f, 0.32f)]
    public void The_flight_shortens_along_the_path(float t, float seconds)
    {
        using var game = new IceCreamGame();
        game.Machine.m_normalizedT = t;
        game.G.Step();
        Assert.Equal(seconds, game.Machine.machinerotationspeedGO, 4);
    }

    [Fact]
    public void Two_levers_make_a_twist_that_alternates_every_three_hundredths_of_a_second_and_renames_the_templates()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.Press("whitexx_white", "bluexxx_blue");
        var times = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            game.G.Step();
            times.Add(GameTime.Now);
        }
        var names = m.orderOfPieces;
        Assert.Equal(24, names.Count);
        Assert.Equal(new[] { "bluexxx_whitexbluexx", "whitexx_whitexbluexx" }, names.Distinct().Order());
        Assert.Equal("whitexx_whitexbluexx", names[0]);
        // Runs of one flavour: each lasts 0.03 s of game time (4 frames of 0.008 s while a lever is down).
        var runs = new List<int> { 1 };
        for (int i = 1; i < names.Count; i++)
            if (names[i] == names[i - 1]) runs[^1]++;
            else runs.Add(1);
        // (the frame whose time reaches 0.03 s still drops the old flavour before the switch).
        Assert.All(runs.Take(runs.Count - 1), r => Assert.InRange(r, 4, 5));
        Assert.True(runs.Count >= 5);
        Assert.Equal(0.008f, times[1] - times[0], 4);

        game.Release("whitexx_white", "bluexxx_blue");
        game.G.Step(5);
        game.Press("bluexxx_blue");
        game.G.Step(3);
        Assert.Equal(new[] { "bluexxx_whitexbluexx", "bluexxx_whitexbluexx", "bluexxx_whitexbluexx" }, names.Skip(24));
    }

    [Theory]
    [InlineData(new[] { "whitexx_white", "mangoxx_mango", "bluexxx_blue" }, "whitexx_whitexbluexx", "bluexxx_whitexbluexx")]
    [InlineData(new[] { "mangoxx_mango", "bluexxx_blue", "mintxxx_mint" }, "mangoxx_mangoxbluexx", "bluexxx_mangoxbluexx")]
    [InlineData(new[] { "bluexxx_blue", "mintxxx_mint", "creamxx_cream" }, "bluexxx_bluexxmintxx", "mintxxx_bluexxmintxx")]
    [InlineData(new[] { "mangoxx_mango", "whitexx_white" }, "mangoxx_mangoxwhitex", "whitexx_mangoxwhitex")]
    [InlineData(new[] { "creamxx_cream", "strawxx_strawberry" }, "creamxx_creamxstrawx", "strawxx_creamxstrawx")]
    public void The_pair_of_a_twist_follows_the_flavour_order(string[] held, string first, string second)
    {
        using var game = new IceCreamGame();
        game.Press(held);
        game.G.Step(8);
        Assert.Equal(new[] { first, second }, game.Machine.orderOfPieces.Distinct());
    }

    [Fact]
    public void Releasing_one_of_two_levers_stops_all_dispensing()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.Press("bluexxx_blue", "mintxxx_mint");
        game.G.Step(3);
        game.Release("mintxxx_mint");
        int count = m.orderOfPieces.Count;
        float t = m.m_normalizedT;
        game.G.Step(10);
        Assert.Equal(count, m.orderOfPieces.Count);
        Assert.Equal(t, m.m_normalizedT);
        Assert.True(m.flavourPressed[0]); // blue is still held, but must be pressed again
    }

    [Fact]
    public void A_name_that_is_no_flavour_moves_the_machine_but_drops_nothing()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.Press("nothing_here");
        game.G.Step(10);
        Assert.Empty(m.orderOfPieces);
        Assert.True(m.m_normalizedT > 0);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void A_released_lever_covers_the_newest_piece_when_the_cone_holds_more_than_two(int frames, bool covered)
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.HoldLever(0, frames);
        var newest = game.Cone.Transform.GetChild(game.Cone.Transform.ChildCount - 1).GetChild(0).Object.GetComponent<MeshFilter>()!;
        game.G.StepSeconds(0.1);
        Assert.NotSame(m.meshcylindervert16, newest.Mesh);
        game.G.StepSeconds(0.2);
        Assert.Equal(covered, ReferenceEquals(m.meshcylindervert16, newest.Mesh));
    }

    [Fact]
    public void Old_pieces_merge_into_one_mesh_per_flavour_and_the_newest_80_stay_live()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.Press("strawxx_strawberry");
        game.G.Step(60);
        game.Release("strawxx_strawberry");
        game.Press("chocoda_chocodark");
        game.G.Step(90);
        game.Release("chocoda_chocodark");
        game.G.StepSeconds(0.5);
        Assert.Equal(150, m.orderOfPieces.Count);
        int perPiece = m.pieceTemplates[0].Transform.GetChild(0).Object.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length;

        var newest = game.Cone.Transform.Children.TakeLast(IceCreamMachine.LivePieces).Select(p => p.Object).ToList();
        m.CombineTrees(150);
        // The 70 merged pieces are no longer objects; the cone keeps the newest 80, all of them showing.
        game.G.Step();
        Assert.Equal((70, 150), (m.MergedPieceCount, m.PiecesInCone));
        Assert.Equal(newest, game.Cone.Transform.Children.Select(p => p.Object));
        Assert.True(newest.All(p => p.Transform.GetChild(0).Object.ActiveSelf));
        Assert.Equal(80, game.G.Runtime.AllObjects().Count(IsPoured));
        int Vertices(string obj) => SceneObject.Find(obj)!.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length;
        Assert.Equal(60 * perPiece, Vertices("combinemesh7"));   // strawberry
        Assert.Equal(10 * perPiece, Vertices("combinemesh6")); // dark chocolate
        Assert.Equal(0, Vertices("combinemesh"));
        Assert.Null(SceneObject.Find("combinemesh7")!.GetComponent<MeshCollider3D>()!.Mesh);

        // At the level end every piece is merged, and the merged meshes also become the colliders.
        m.iceCreamFinished = true;
        m.CombineTrees(150 + IceCreamMachine.LivePieces);
        Assert.Equal((0, 150), (game.Cone.Transform.ChildCount, m.PiecesInCone));
        Assert.Equal(60 * perPiece, Vertices("combinemesh7"));
        int darkVertices = Vertices("combinemesh6");
        Assert.Equal(89 * perPiece + m.meshcylindervert16.Vertices.Length, darkVertices); // the last piece wears the cover
        Assert.Same(SceneObject.Find("combinemesh6")!.GetComponent<MeshFilter>()!.Mesh, SceneObject.Find("combinemesh6")!.GetComponent<MeshCollider3D>()!.Mesh);

        // Merged pieces are where they landed: the merged mesh lies within the cup's reach.
        var (min, max) = SceneObject.Find("combinemesh7")!.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        Assert.InRange(min.Y, -0.5f, 1f);
        Assert.InRange(max.Y, 0f, 2f);
    }

    static bool IsPoured(SceneObject o) =>
        o.Name.EndsWith("(Clone)", StringComparison.Ordinal) && IceCreamMachine.FlavourCodes.Any(c => o.Name.StartsWith(c[..8], StringComparison.Ordinal));

    [Fact]
    public void Merging_in_steps_gives_the_meshes_of_merging_everything_at_once_and_starts_again_after_a_reset()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.Press("strawxx_strawberry");
        game.G.Step(120);
        game.Release("strawxx_strawberry");
        game.Press("chocoda_chocodark");
        game.G.Step(100);
        game.Release("chocoda_chocodark");
        game.G.StepSeconds(0.5);
        // Merged every 100 pieces as they came, then all of them at the end.
        m.CombineTrees(100);
        m.CombineTrees(200);
        m.CombineTrees(m.orderOfPieces.Count + IceCreamMachine.LivePieces);
        var drawn = m.combineLists.SelectMany(l => l).ToList();
        for (int i = 0; i < 9; i++)
        {
            var whole = Meshes.Combine(m.combineLists[i], IceCreamMachine.FlavourCodes[i]);
            var stepped = m.combinedMeshes[i]!;
            PourWatch.AssertFaces(whole.Triangles, PourWatch.ShownFaces(whole, m.combineLists[i], drawn), stepped.Triangles, exact: false, IceCreamMachine.FlavourCodes[i]);
            Assert.Equal(whole.Vertices.Length, stepped.Vertices.Length);
            for (int v = 0; v < whole.Vertices.Length; v++)
                Assert.True(Vector3.Distance(whole.Vertices[v], stepped.Vertices[v]) < 1e-5f, $"vertex {v} of {IceCreamMachine.FlavourCodes[i]}");
        }
        Assert.Contains(m.combinedMeshes, c => c is { Vertices.Length: > 0 });

        // After a reset the cone's pieces are new ones: what was merged before is not carried over.
        m.ResetMachine();
        game.G.Step();
        game.HoldLever(0, 90);
        int poured = m.orderOfPieces.Count;
        Assert.True(poured > IceCreamMachine.LivePieces);
        m.CombineTrees(poured);
        int total = 0;
        for (int i = 0; i < 9; i++) total += m.combineLists[i].Count;
        Assert.Equal(poured - IceCreamMachine.LivePieces, total);
    }

    [Fact]
    public void The_end_of_the_path_completes_the_level_once_and_stops_the_machine()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        int completed = 0;
        m.OnLevelCompleted += () => completed++;
        game.Press("creamxx_cream");
        Assert.True(game.G.Host.StepUntil(() => m.iceCreamFinished, 2000));
        Assert.Equal(1, completed);
        Assert.Equal(1f, m.m_normalizedT);
        int count = m.orderOfPieces.Count;
        var at = m.Transform.Position;
        game.G.Step(30); // the lever is still held
        Assert.Equal((1, count), (completed, m.orderOfPieces.Count));
        Assert.Equal(at, m.Transform.Position);
        // The scene's levels know how many pieces a whole pour drops.
        Assert.Equal(game.Levels.icpdetails!.NameOfIceCreamPiece.Count, count);
    }

    // The target list follows the machine's own pour rate: a perfect pour stays perfect when the rate changes.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Pouring_the_level_as_its_picture_shows_matches_it_fully(int piecesPerFrame)
    {
        using var game = new IceCreamGame(_ => IceCreamMachine.PiecesPerFrame = piecesPerFrame);
        var m = game.Machine;
        var plan = CakeCreamyScene.Levels[1]; // milk chocolate up to 0.4 of the path, then strawberry
        game.Press("chocoli_chocolight");
        bool switched = false;
        while (!m.iceCreamFinished)
        {
            // Switch flavours before the frame whose piece falls past 0.4 (it lands after that frame's first step).
            float next = m.m_normalizedT;
            m.machinespline!.MoveAlong(ref next, (m.speed + (m.speedEnd - m.speed) * Math.Clamp(next, 0, 1)) * 0.0167f, 3);
            if (!switched && next > plan.Stretches[0].UpTo)
            {
                m.SetPressed("chocoli_chocolight", false);
                m.SetPressed("strawxx_strawberry", true);
                switched = true;
            }
            game.G.Step();
        }
        Assert.Equal(game.Levels.icpdetails!.NameOfIceCreamPiece, m.orderOfPieces);
        game.Levels.CalculateMatchPercentage(100);
        Assert.Equal(100, game.Levels.matchPercentage);
    }

    /// <summary>
    /// A pour four times a level's length (the machine slowed to a quarter) in three stretches, the
    /// second a twist, each ended by letting go so the last piece wears the cover. Merged as it goes and
    /// then whole at the level end, the design must be what merging every piece at once from where it
    /// landed gives, while the scene stays the same size however many pieces have been merged.
    /// </summary>
    [Fact]
    public void A_long_pour_merges_as_if_all_at_once_and_the_scene_does_not_grow_with_it()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        m.speed /= 4;
        m.speedEnd /= 4;
        var watch = new PourWatch();
        var objectsBeforeAMerge = new List<int>();
        void Step()
        {
            game.G.Step();
            watch.Look(game.Cone);
            int n = m.orderOfPieces.Count;
            if (n >= 199 && n % 100 == 99 && objectsBeforeAMerge.Count < n / 100 - 1) objectsBeforeAMerge.Add(game.G.Runtime.AllObjects().Count());
        }
        string[][] stretches = { new[] { "strawxx_strawberry" }, new[] { "chocoli_chocolight", "creamxx_cream" }, new[] { "chocoda_chocodark" } };
        foreach (var flavours in stretches)
        {
            game.Press(flavours);
            for (int f = 0; f < 250 && !m.iceCreamFinished; f++) Step();
            game.Release(flavours);
            for (int f = 0; f < 12; f++) Step();
        }
        game.Press("chocoda_chocodark");
        while (!m.iceCreamFinished) Step();
        for (int f = 0; f < 150; f++) Step(); // the last pieces land, then the level end merges every piece

        Assert.InRange(m.orderOfPieces.Count, 800, 1000);
        Assert.Equal(m.orderOfPieces.Select(n => n + "(Clone)"), watch.Names);
        Assert.Equal((0, m.orderOfPieces.Count), (game.Cone.Transform.ChildCount, m.PiecesInCone));
        Assert.Equal(0, game.G.Runtime.AllObjects().Count(IsPoured));
        Assert.True(objectsBeforeAMerge.Count >= 6, $"{objectsBeforeAMerge.Count} merges");
        Assert.All(objectsBeforeAMerge, n => Assert.Equal(objectsBeforeAMerge[0], n));

        Assert.Equal(stretches.Length, watch.Wearing(m.meshcylindervert16));
        watch.AssertMerged(m, m.orderOfPieces.Count);
        Assert.All(m.combineMeshObjects, o => Assert.Same(o!.GetComponent<MeshFilter>()!.Mesh, o.GetComponent<MeshCollider3D>()!.Mesh));
        Assert.Equal(4, m.combinedMeshes.Count(c => c!.Vertices.Length > 0));
    }

    /// <summary>
    /// Merged pieces are no longer objects, yet a merge of fewer pieces than the meshes hold (a count that
    /// stays at a multiple of 100 after the level end) and a merge after the cone has moved (the decorate
    /// view turns it) still give what merging those pieces where they now are gives.
    /// </summary>
    [Fact]
    public void Merges_of_fewer_pieces_or_after_the_cone_moved_are_built_from_what_the_merged_pieces_left()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        var watch = new PourWatch();
        game.Press("strawxx_strawberry");
        while (m.orderOfPieces.Count < 150)
        {
            game.G.Step();
            watch.Look(game.Cone);
        }
        game.Release("strawxx_strawberry");
        game.Press("mintxxx_mint");
        while (m.orderOfPieces.Count < 200)
        {
            game.G.Step();
            watch.Look(game.Cone);
        }
        game.Release("mintxxx_mint");
        for (int f = 0; f < 60; f++)
        {
            game.G.Step();
            watch.Look(game.Cone);
        }
        Assert.Equal(200, m.orderOfPieces.Count);

        m.CombineTrees(200 + IceCreamMachine.LivePieces);
        watch.AssertMerged(m, 200);
        m.CombineTrees(200);
        watch.AssertMerged(m, 120);
        Assert.Equal((200, 0), (m.MergedPieceCount, game.Cone.Transform.ChildCount));
        m.CombineTrees(200 + IceCreamMachine.LivePieces);
        watch.AssertMerged(m, 200);

        var scaler = game.Cone.Transform.Parent!;
        var before = game.Cone.Transform.LocalToWorld;
        scaler.Rotation = MathEx.Euler(new Vector3(0, 70, 0));
        scaler.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Matrix4x4.Invert(before, out var back);
        var move = back * game.Cone.Transform.LocalToWorld;
        m.CombineTrees(200);
        watch.AssertMerged(m, 120, move);
        m.CombineTrees(200 + IceCreamMachine.LivePieces);
        watch.AssertMerged(m, 200, move);
    }

    [Fact]
    public void A_reset_clears_the_design_and_puts_the_machine_back()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        game.HoldLever(0, 40);
        m.iceCreamFinished = true;
        m.CombineTrees(40 + IceCreamMachine.LivePieces);
        m.ResetMachine();
        Assert.Empty(m.orderOfPieces);
        Assert.Equal((0f, false), (m.m_normalizedT, m.iceCreamFinished));
        Assert.Equal(0, game.Cone.Transform.ChildCount);
        Assert.All(m.combineMeshObjects, o => Assert.Null(o!.GetComponent<MeshFilter>()!.Mesh));
        Assert.Equal(new Vector3(0, 3.66f, 0), m.Transform.Position);
    }
}

/// <summary>
/// Faces of merged pieces that lie wholly inside another merged piece are left out of the meshes; pieces
/// are laid into the cone by hand here, so which faces are buried is known.
/// </summary>
public class IceCreamBuriedFaceTests
{
    const int Strawberry = 4, DarkChocolate = 6;

    /// <summary>A landed piece of a flavour at a place, <paramref name="size"/> times a piece's size, in the cone.</summary>
    static SceneObject Lay(IceCreamGame game, int flavour, Vector3 at, float size = 1, bool plain = false)
    {
        var piece = SceneObject.Copy(game.Machine.pieceTemplates[flavour], at, Quaternion.Identity);
        var cream = piece.Transform.GetChild(0);
        cream.LocalScale = new Vector3(size, 0.04f * size, size);
        if (plain) cream.Object.GetComponent<MeshRenderer>()!.Material = new Material("plain", Color.White);
        piece.Transform.SetParent(game.Cone.Transform, keepWorldPosition: true);
        return piece;
    }

    static Mesh Merged(IceCreamGame game, int flavour) => game.Machine.combineMeshObjects[flavour]!.GetComponent<MeshFilter>()!.Mesh!;

    static int Faces(Mesh mesh) => mesh.Triangles.Length / 3;

    static int FacesOfAPiece(IceCreamGame game) => Faces(game.Machine.pieceTemplates[0].Transform.GetChild(0).Object.GetComponent<MeshFilter>()!.Mesh!);

    [Fact]
    public void The_faces_left_out_are_exactly_those_inside_another_merged_piece()
    {
        using var game = new IceCreamGame();
        var watch = new PourWatch();
        // A row of overlapping pieces of two flavours, a piece lying across them and one far away.
        Lay(game, Strawberry, new Vector3(0, 1, 0));
        Lay(game, DarkChocolate, new Vector3(0.1f, 1, 0));
        Lay(game, Strawberry, new Vector3(0.2f, 1.02f, 0.03f));
        Lay(game, DarkChocolate, new Vector3(0.1f, 1.08f, 0), 0.8f);
        Lay(game, Strawberry, new Vector3(3, 1, 0));
        watch.Look(game.Cone);
        game.Machine.CombineTrees(5 + IceCreamMachine.LivePieces);

        watch.AssertMerged(game.Machine, 5, exact: true);
        int whole = FacesOfAPiece(game);
        Assert.InRange(Faces(Merged(game, Strawberry)), whole + 1, 3 * whole - 1);
        Assert.InRange(Faces(Merged(game, DarkChocolate)), 1, 2 * whole - 1);
    }

    public static IEnumerable<object[]> Covers => new[]
    {
        // what lies round the piece, and whether the piece's faces are left out
        new object[] { "a merged piece of another flavour", true, false, true },
        new object[] { "a merged piece of no flavour", true, true, false },
        new object[] { "a live piece", false, false, false },
    };

    [Theory, MemberData(nameof(Covers))]
    public void Only_a_merged_piece_in_a_flavour_mesh_buries_another(string what, bool merged, bool plain, bool buried)
    {
        using var game = new IceCreamGame();
        Lay(game, Strawberry, new Vector3(0, 1, 0));
        Lay(game, DarkChocolate, new Vector3(0, 1, 0), 3, plain);
        game.Machine.CombineTrees((merged ? 2 : 1) + IceCreamMachine.LivePieces);
        Assert.True(Faces(Merged(game, Strawberry)) == (buried ? 0 : FacesOfAPiece(game)), what);
        Assert.Equal(merged && !plain ? FacesOfAPiece(game) : 0, Faces(Merged(game, DarkChocolate)));
    }

    [Fact]
    public void A_later_merge_buries_faces_of_older_merged_pieces_and_a_smaller_merge_shows_them_again()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        Lay(game, Strawberry, new Vector3(0, 1, 0));
        Lay(game, Strawberry, new Vector3(5, 1, 0));
        m.CombineTrees(2 + IceCreamMachine.LivePieces);
        var strawberry = Merged(game, Strawberry);
        var (vertices, bounds) = (strawberry.Vertices.Length, strawberry.Bounds);
        Assert.Equal(2 * FacesOfAPiece(game), Faces(strawberry));

        // The next lap lies over the first piece: its faces go, its vertices and the mesh's bounds stay.
        Lay(game, DarkChocolate, new Vector3(0, 1.02f, 0), 2.5f);
        m.CombineTrees(3 + IceCreamMachine.LivePieces);
        strawberry = Merged(game, Strawberry);
        Assert.Equal(FacesOfAPiece(game), Faces(strawberry));
        Assert.Equal((vertices, bounds), (strawberry.Vertices.Length, strawberry.Bounds));
        Assert.Equal(FacesOfAPiece(game), Faces(Merged(game, DarkChocolate)));

        // Merging only the first two again leaves the lap out of the meshes, and what it buried shows.
        m.CombineTrees(2 + IceCreamMachine.LivePieces);
        Assert.Equal(2 * FacesOfAPiece(game), Faces(Merged(game, Strawberry)));
        Assert.Equal(0, Faces(Merged(game, DarkChocolate)));
    }
}

public class IceCreamLevelTests
{
    static SceneObject Instance => SceneObject.Find(LevelManager.LevelInstanceName)!;

    [Fact]
    public void A_fresh_install_loads_level_1_from_its_template_and_binds_machine_and_levers()
    {
        using var game = new IceCreamGame();
        var levels = game.Levels;
        Assert.Equal(4, levels.LevelToLoad.Count);
        Assert.Equal(new[] { "level_00", "level_01", "level_02", "level_03" }, levels.LevelToLoad.Select(l => l.Name));
        Assert.Equal(1, levels.currentLevel);
        Assert.Equal(1, game.G.Settings.GetInt("currentlevel"));
        Assert.Equal(0, game.G.Settings.GetInt("highscorestring", -1));
        Assert.Equal("LEVEL 1", game.Ui.levelText!.Text);
        Assert.Equal("0", game.Ui.HighScoreText!.Text);

        var plan = CakeCreamyScene.Levels[1];
        var details = levels.icpdetails!;
        Assert.Same(Instance.Transform.GetChild(0).GetChild(0).Object.GetComponent<IceCreamPiecesDetails>(), details);
        Assert.Equal(plan.Levers, details.IceCreamThreeGeneratorButtonNames);
        Assert.Equal(plan.Levers, Enumerable.Range(0, 3).Select(i => game.Lever(i).Name));
        Assert.Equal(new Vector2(0, 65), game.Lever(0).GetComponent<UiRect>()!.AnchoredPosition);
        Assert.Equal(plan.Levers[1], SceneObject.Find("BlueStick2")!.GetComponentInChildren<MeshRenderer>()!.Material!.Name);
        Assert.Equal((plan.Start, plan.End), (game.Machine.speed, game.Machine.speedEnd));
        Assert.Same(details.GetComponent<SplinePath>(), game.Machine.spline);

        var picture = Instance.Transform.GetChild(0).GetChild(1);
        Assert.Equal(new Vector3(-500, 0, 0), picture.LocalPosition);
        Assert.Same(picture.Object.GetComponent<SpriteRenderer>()!.Sprite, levels.imageToMatch!.Sprite);
        Assert.Equal(plan.Levers, Enumerable.Range(0, 3).Select(i => game.Lever(i).GetComponent<GenerateCreamButton>()!.isnameofbutton));
        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, 3).Select(i => game.Lever(i).GetComponent<GenerateCreamButton>()!.index));
    }

    [Fact]
    public void The_binding_window_is_open_on_the_11_frames_after_a_load()
    {
        using var game = new IceCreamGame();
        var levels = game.Levels;
        Assert.False(LevelManager.IsInstantiteCakeCupComplete);
        levels.LoadLevel();
        var open = new List<bool>();
        for (int i = 0; i < 14; i++)
        {
            game.G.Step();
            open.Add(LevelManager.IsInstantiteCakeCupComplete);
        }
        Assert.Equal(Enumerable.Repeat(true, 11).Concat(Enumerable.Repeat(false, 3)), open);
    }

    [Fact]
    public void The_next_level_replaces_the_instance_resets_the_machine_and_runs_one_emit_loop()
    {
        using var game = new IceCreamGame();
        var levels = game.Levels;
        var m = game.Machine;
        game.HoldLever(0, 20);
        var raisedAt = new List<int>();
        levels.OnNewLevelLoaded += () => raisedAt.Add(levels.currentLevel);
        // The level flow clears the emit guard on a new level, as the HUD's handler does.
        levels.OnNewLevelLoaded += () => m.isgameending = false;
        levels.LoadLevel();
        Assert.Equal(new[] { 1 }, raisedAt); // raised before the index grows
        Assert.Equal(2, levels.currentLevel);
        Assert.Empty(m.orderOfPieces);
        Assert.Equal(0f, m.m_normalizedT);
        Assert.Equal(new Vector3(0, 3.66f, 0), m.Transform.Position);
        game.G.Step(12);
        Assert.Single(game.G.Runtime.AllActive(), o => o.Name == LevelManager.LevelInstanceName);
        Assert.Equal(CakeCreamyScene.Levels[2].Levers, Enumerable.Range(0, 3).Select(i => game.Lever(i).Name));
        Assert.Equal(0, game.Cone.Transform.ChildCount);

        game.HoldLever(0, 10, release: false);
        Assert.Equal(10, m.orderOfPieces.Count); // one piece a frame: the old level's loop is gone
    }

    [Fact]
    public void A_player_pours_a_whole_path_sees_the_match_and_goes_on_to_the_next_level()
    {
        using var game = new IceCreamGame();
        var m = game.Machine;
        Assert.False(Active("Panel3StarParent"));
        var at = UiSystem.Of(game.G.Runtime).ScreenPointOf(game.Lever(1))!.Value;
        Assert.True(game.G.Host.StepUntil(() =>
        {
            game.G.Runtime.Input.SetPointer(at, true);
            return m.iceCreamFinished;
        }, 2000));
        game.G.Runtime.Input.SetPointer(at, false);
        game.G.StepSeconds(3); // the level end runs about 2.5 s before the next-cup card offers the result
        Assert.True(Active("Panel3StarParent"));
        Assert.True(game.G.Host.TapObject("SeeResult"));
        game.G.StepSeconds(3.6 + 3 + 1.1); // the decorate offer, the pause before the count, the count itself
        int match = game.Levels.matchPercentage;
        Assert.Equal(UIManager.MatchText(match), game.Ui.MatchPercentageTextAfterGameOver!.Text);
        Assert.StartsWith("Match  ", game.Ui.MatchPercentageTextAfterGameOver.Text);
        Assert.True(game.G.Host.TapObject("ServeButton"));
        game.G.StepSeconds(16);
        Assert.Equal(2, game.Levels.currentLevel);
        Assert.Equal(2, game.G.Settings.GetInt("currentlevel"));
        Assert.Equal("LEVEL 2", game.Ui.levelText!.Text);
        Assert.False(Active("Panel3StarParent"));
        Assert.Equal(0, game.Cone.Transform.ChildCount);
        Assert.Equal(match * 4, game.G.Settings.GetInt("highscorestring"));
    }

    static bool Active(string name) => SceneObject.Find(name) != null;

    [Theory]
    [InlineData(3, 3, "LEVEL 3")]     // a restart plays the stored level again
    [InlineData(1, 1, "LEVEL 1")]
    [InlineData(0, 1, "LEVEL 1")]     // out of range: the default
    [InlineData(-7, 1, "LEVEL 1")]
    public void The_stored_level_is_played_again_and_shown(int stored, int played, string text)
    {
        using var game = new IceCreamGame(s => s.SetInt("currentlevel", stored));
        Assert.Equal(played, game.Levels.currentLevel);
        Assert.Equal(text, game.Ui.levelText!.Text);
        Assert.Equal(CakeCreamyScene.Levels[played].Levers, game.Levels.icpdetails!.IceCreamThreeGeneratorButtonNames);
        Assert.Equal(Math.Max(stored, 1), game.G.Settings.GetInt("currentlevel"));
    }

    [Fact]
    public void Stored_values_that_are_not_numbers_fall_back_to_the_defaults()
    {
        using var game = new IceCreamGame(s =>
        {
            s.SetString("currentlevel", "five");
            s.SetString("highscorestring", "lots");
        });
        Assert.Equal((1, 0), (game.Levels.currentLevel, game.Levels.Highscoreint));
        Assert.Equal((1, 0), (game.G.Settings.GetInt("currentlevel"), game.G.Settings.GetInt("highscorestring", -1)));
    }

    [Theory]
    [InlineData(250, 250)]
    [InlineData(0, 0)]
    [InlineData(-40, 0)]
    public void The_stored_coins_are_read_and_negative_ones_fall_back_to_0(int stored, int coins)
    {
        using var game = new IceCreamGame(s => s.SetInt("highscorestring", stored));
        Assert.Equal(coins, game.Levels.Highscoreint);
        Assert.Equal(coins, game.G.Settings.GetInt("highscorestring"));
    }

    [Fact]
    public void Coins_and_level_are_stored_under_their_keys()
    {
        using var game = new IceCreamGame();
        game.Levels.Highscoreint = 75;
        game.Levels.currentLevel = 6;
        game.Ui.SetHighScore();
        using var again = new IceCreamGame(s => { s.SetInt("highscorestring", game.G.Settings.GetInt("highscorestring")); s.SetInt("currentlevel", game.G.Settings.GetInt("currentlevel")); });
        Assert.Equal((75, 6), (game.G.Settings.GetInt("highscorestring"), game.G.Settings.GetInt("currentlevel")));
        Assert.Equal((75, 6), (again.Levels.Highscoreint, again.Levels.currentLevel));
        Assert.Equal("LEVEL 6", again.Ui.levelText!.Text);
    }

    [Theory]
    [InlineData(1, 4, 1)]
    [InlineData(3, 4, 3)]
    [InlineData(11, 12, 11)]
    [InlineData(0, 1, 0)]
    [InlineData(5, 1, 0)]
    public void A_level_plays_its_own_template_while_there_is_one(int level, int templates, int index) =>
        Assert.Equal(index, LevelManager.TemplateIndex(level, templates, () => throw new InvalidOperationException("no draw expected")));

    [Fact]
    public void Past_the_last_template_a_level_draws_any_but_the_last()
    {
        var random = new Random(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(LevelManager.TemplateIndex(12 + i % 5, 12, () => random));
        Assert.Equal(Enumerable.Range(0, 11), seen.Order());
    }
}

public class IceCreamMatchTests
{
    [Theory]
    [InlineData(0.0001f, 1f, 4)]  // the two copies of each shared corner become one
    [InlineData(0f, 1f, 6)]       // nothing is nearer than no distance at all
    [InlineData(4f, 10f, 1)]      // everything within reach of the first corner
    public void Welding_joins_close_vertices_of_the_same_bucket(float threshold, float bucket, int kept)
    {
        // Two triangles of a unit square, each with its own copies of the shared corners.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
            Triangles = new[] { 0, 1, 2, 3, 4, 5 },
        };
        LevelManager.AutoWeld(mesh, threshold, bucket);
        Assert.Equal(kept, mesh.Vertices.Length);
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, kept - 1));
        Assert.Equal(kept, mesh.Normals.Length);
    }

    static List<string> Names(int count, string name) => Enumerable.Repeat(name, count).ToList();

    public static IEnumerable<object[]> Cases()
    {
        const string blue = "bluexxx_blue", mint = "mintxxx_mint";
        // target, recorded, checkpoint, match before the bonus
        yield return new object[] { Names(100, blue), Names(100, blue), 100f, 100 };
        yield return new object[] { Names(100, blue), Names(100, mint), 100f, 0 };
        yield return new object[] { Names(100, blue), Names(45, blue).Concat(Names(55, mint)).ToList(), 100f, 50 }; // 45 of 90
        yield return new object[] { Names(100, blue), Names(14, blue), 25f, 93 };    // 15 compared, the missing one counts as wrong
        yield return new object[] { Names(100, blue), new List<string>(), 50f, 0 };
        yield return new object[] { Names(40, blue), Names(40, blue), 25f, 0 };      // nothing compared
        yield return new object[] { Names(60, "whitexx_whitexbluexx"), Names(60, "bluexxx_whitexbluexx"), 100f, 100 }; // by the pair
        yield return new object[] { Names(60, blue), Names(60, "bluexxx_whitexbluexx"), 100f, 100 };                   // by the flavour
        yield return new object[] { Names(60, "whitexx_whitexbluexx"), Names(60, "whitexx_whitexmintxx"), 100f, 100 };  // flavour, other pair
        yield return new object[] { Names(60, "mangoxx_mangoxbluexx"), Names(60, "bluexxx_whitexbluexx"), 100f, 0 };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_match_compares_position_by_position(List<string> target, List<string> recorded, float checkpoint, int match) =>
        Assert.Equal(match, LevelManager.Match(target, recorded, checkpoint));

    [Theory]
    [InlineData(0, 5)]
    [InlineData(50, 55)]
    [InlineData(93, 98)]
    [InlineData(94, 100)]
    [InlineData(100, 100)]
    public void The_shown_match_gets_a_bonus(int m, int shown) => Assert.Equal(shown, LevelManager.WithBonus(m));

    [Fact]
    public void The_computation_shows_the_match_then_the_bonus_after_a_twentieth_of_a_second()
    {
        using var game = new IceCreamGame();
        var levels = game.Levels;
        levels.icpdetails!.NameOfIceCreamPiece = Names(100, "bluexxx_blue");
        game.Machine.orderOfPieces = Names(14, "bluexxx_blue");
        levels.CalculateMatchPercentage(25);
        Assert.Equal(93, levels.CalculateMatchPercentageoooo());
        game.G.StepSeconds(0.1);
        Assert.Equal(98, levels.matchPercentage);
    }

    /// <summary>Sets the lists so that checkpoint p compares n names of which m percent match, and runs it.</summary>
    static void Checkpoint(IceCreamGame game, float p, int m)
    {
        const int total = 200;
        int n = (int)(p * total / 100f) - 10;
        int right = (m * n + 99) / 100;
        game.Levels.icpdetails!.NameOfIceCreamPiece = Names(total, "bluexxx_blue");
        game.Machine.orderOfPieces = Names(right, "bluexxx_blue").Concat(Names(total - right, "mintxxx_mint")).ToList();
        game.Levels.CalculateMatchPercentage(p);
        Assert.Equal(m, game.Levels.matchPercentage);
    }

    public static IEnumerable<object[]> StarCases()
    {
        // checkpoints (p, m), the marks of stars 1..3, the stars shown lit
        yield return new object[] { new[] { (25f, 80) }, "100", "100" };
        yield return new object[] { new[] { (25f, 70) }, "000", "000" };
        yield return new object[] { new[] { (50f, 80) }, "010", "010" };
        yield return new object[] { new[] { (50f, 40) }, "100", "100" };
        yield return new object[] { new[] { (50f, 80), (75f, 40) }, "110", "100" }; // star 1 after star 2 puts star 2 back
        yield return new object[] { new[] { (75f, 80) }, "001", "001" };
        yield return new object[] { new[] { (75f, 60) }, "010", "010" };
        yield return new object[] { new[] { (25f, 80), (75f, 30) }, "100", "100" };  // star 1 already lit: nothing more
        yield return new object[] { new[] { (95f, 80) }, "001", "001" };
        yield return new object[] { new[] { (95f, 55) }, "010", "010" };
        yield return new object[] { new[] { (100f, 100) }, "000", "000" };
    }

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Checkpoints_light_the_stars(IEnumerable<(float P, int M)> checkpoints, string marks, string lit)
    {
        using var game = new IceCreamGame();
        foreach (var (p, m) in checkpoints) Checkpoint(game, p, m);
        var l = game.Levels;
        Assert.Equal(marks, string.Concat(new[] { l.isparticleplayalready, l.isparticleplayalready1, l.isparticleplayalready2 }.Select(b => b ? '1' : '0')));
        Assert.Equal(lit, string.Concat(game.Ui.stars.Select(s => s!.ActiveSelf ? '1' : '0')));
        for (int k = 0; k < 3; k++) Assert.NotEqual(game.Ui.stars[k]!.ActiveSelf, game.Ui.starPlaceholders[k]!.ActiveSelf);
    }

    [Fact]
    public void A_lit_star_plays_its_animation_and_a_new_level_clears_the_marks()
    {
        using var game = new IceCreamGame();
        Checkpoint(game, 50, 80);
        var anim = game.Ui.starAnimations[1]!;
        Assert.Equal("stariconanim", anim.CurrentState);
        game.Levels.LoadLevel();
        Assert.False(game.Levels.isparticleplayalready1);
    }
}
