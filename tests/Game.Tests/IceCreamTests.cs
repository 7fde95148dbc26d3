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

    public void Dispose() => G.Dispose();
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

        m.CombineTrees(150);
        var pieces = game.Cone.Transform.Children;
        Assert.Equal(70, pieces.Count(p => !p.GetChild(0).Object.ActiveSelf));
        Assert.True(pieces.Skip(70).All(p => p.GetChild(0).Object.ActiveSelf));
        int Vertices(string obj) => SceneObject.Find(obj)!.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length;
        Assert.Equal(60 * perPiece, Vertices("combinemesh7"));   // strawberry
        Assert.Equal(10 * perPiece, Vertices("combinemesh6")); // dark chocolate
        Assert.Equal(0, Vertices("combinemesh"));
        Assert.Null(SceneObject.Find("combinemesh7")!.GetComponent<MeshCollider3D>()!.Mesh);

        // At the level end every piece is merged, and the merged meshes also become the colliders.
        m.iceCreamFinished = true;
        m.CombineTrees(150 + IceCreamMachine.LivePieces);
        Assert.True(pieces.All(p => !p.GetChild(0).Object.ActiveSelf));
        Assert.Equal(60 * perPiece, Vertices("combinemesh7"));
        int darkVertices = Vertices("combinemesh6");
        Assert.Equal(89 * perPiece + m.meshcylindervert16.Vertices.Length, darkVertices); // the last piece wears the cover
        Assert.Same(SceneObject.Find("combinemesh6")!.GetComponent<MeshFilter>()!.Mesh, SceneObject.Find("combinemesh6")!.GetComponent<MeshCollider3D>()!.Mesh);

        // Merged pieces are where they landed: the merged mesh lies within the cup's reach.
        var (min, max) = SceneObject.Find("combinemesh7")!.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        Assert.InRange(min.Y, -0.5f, 1f);
        Assert.InRange(max.Y, 0f, 2f);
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
