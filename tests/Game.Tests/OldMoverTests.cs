/*
 * Covers the two old conveyor movers, OldMoveLeftRight and OldMoveLeftRightok, through their
 * common type OldConveyorMover. Belt builds a small scene with a camera, world buttons, trays and
 * one mover, and boots it; the last test uses the game's own oldmovers scene instead. A tap on a
 * button starts a timed move of six units, and a scan turns the trays on the line into a string of
 * station letters that a second call then judges. Moves run over many frames, so a test must let
 * them finish before it reads the end position.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

public class OldMoverTests
{
    /// <summary>
    /// Height and depth of the station line. Trays made by Belt all get them, so only x differs and
    /// decides the letter.
    /// </summary>
    const float BeltY = -0.46f, BeltZ = -20.3f;

    /// <summary>A camera, the two world buttons, a mover of the given kind at x, and trays on the station line.</summary>
    static GameHost Belt(Type kind, float x, params float[] trays)
    {
        var g = new GameHost();
        // Only registers how the scene is built; it has to happen before Boot asks for the name.
        g.Runtime.Scenes.Register("belt", scene =>
        {
            // With an orthographic size of 20 the view reaches from y -20 to 20, so the buttons, 4
            // high at y -15, are on screen and can be tapped.
            scene.Object("Main Camera").Tagged("MainCamera").At(0, 0, -40)
                .With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 20; });
            scene.Object("backbutton").At(-20, -15, -21).With<BoxCollider3D>(c => c.Size = new Vector3(8, 4, 1));
            scene.Object("forwardbutton").At(20, -15, -21).With<BoxCollider3D>(c => c.Size = new Vector3(8, 4, 1));
            // A collider that can be hit but is neither of the two move buttons; a tap on it must
            // move nothing.
            scene.Object("otherbutton").At(0, -15, -21).With<BoxCollider3D>(c => c.Size = new Vector3(8, 4, 1));
            var parent = scene.Object("movingcaketargetparentyy");
            for (int i = 0; i < trays.Length; i++)
            {
                // Copied out of the array so that the lambda does not depend on the loop variable,
                // which has moved on if the lambda runs later.
                float tx = trays[i];
                parent.Child("tray" + i, t => t.At(tx, BeltY, BeltZ).With<BoxCollider3D>());
            }
            var mover = scene.Object("mover").At(x, 5, 0);
            // The type must be a component with a constructor without parameters, and must derive
            // from OldConveyorMover for Mover to find it.
            mover.AddComponent((Component)Activator.CreateInstance(kind)!);
        });
        g.Boot("belt");
        g.Step();
        return g;
    }

    static OldConveyorMover Mover() => SceneObject.Find("mover")!.GetComponent<OldConveyorMover>()!;

    /// <summary>
    /// A move takes at most 0.6 s at 60 frames a second, so one second lets it end before the
    /// position is read.
    /// </summary>
    static void TapAndSettle(GameHost g, string button)
    {
        Assert.True(g.Host.TapObject(button));
        g.StepSeconds(1);
    }

    /// <summary>
    /// The limit is tested on the start, not on the target: from 37.9 a forward move is allowed and
    /// ends at 43.9, while from 38 none starts. Seven cases for each of the two types.
    /// </summary>
    public static TheoryData<Type, float, string, float> Taps()
    {
        var cases = new (float Start, string Button, float End)[]
        {
            (0, "forwardbutton", 6),
            (0, "backbutton", -6),
            (37.9f, "forwardbutton", 43.9f),
            (38, "forwardbutton", 38),       // x must be below 38
            (-24, "backbutton", -24),        // and above -24
            (-23.9f, "backbutton", -29.9f),
            (0, "otherbutton", 0),
        };
        var data = new TheoryData<Type, float, string, float>();
        foreach (var kind in new[] { typeof(OldMoveLeftRight), typeof(OldMoveLeftRightok) })
            foreach (var c in cases) data.Add(kind, c.Start, c.Button, c.End);
        return data;
    }

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_moves_one_station_within_the_limits(Type kind, float start, string button, float end)
    {
        using var g = Belt(kind, start);
        TapAndSettle(g, button);
        var m = Mover();
        // Compared to four decimals, because the end is a sum of many thirds in float.
        Assert.Equal(end, m.Transform.Position.X, 4);
        Assert.Equal(end, m.begin, 4);
        Assert.True(m.isfinishedmoving);
        Assert.Equal((5f, 0f), (m.Transform.Position.Y, m.Transform.Position.Z));
    }

    /// <summary>
    /// The overshoot is not pulled back: 43.9 stays until a back move takes off six and gives 37.9
    /// again, which beginnew then holds as well.
    /// </summary>
    [Fact]
    public void From_43_9_no_further_forward_move_starts_but_a_back_move_does()
    {
        using var g = Belt(typeof(OldMoveLeftRight), 37.9f);
        TapAndSettle(g, "forwardbutton");
        TapAndSettle(g, "forwardbutton");
        Assert.Equal(43.9f, Mover().Transform.Position.X, 4);
        TapAndSettle(g, "backbutton");
        Assert.Equal(37.9f, Mover().Transform.Position.X, 4);
        Assert.Equal(37.9f, Mover().beginnew, 4);
    }

    [Fact]
    public void A_move_is_18_steps_of_a_third_0_02_s_apart_and_ignores_taps_meanwhile()
    {
        using var g = Belt(typeof(OldMoveLeftRight), 0);
        var m = Mover();
        // Pressed by hand for one frame; TapObject takes two, which would put the start time below
        // a frame late.
        g.Runtime.Input.SetPointer(g.Runtime.ScreenPointOf(SceneObject.Find("forwardbutton")!)!.Value, true);
        g.Step();
        g.Runtime.Input.SetPointer(Vector2.Zero, false);
        var seen = new List<float>();
        double began = g.Runtime.Clock.Time;
        double endedAt = -1;
        for (int frame = 0; frame < 60; frame++)
        {
            // Lands in the middle of the move. If it were accepted, the positions collected here
            // would turn back towards zero.
            if (frame == 5) Assert.True(g.Host.TapObject("backbutton")); // two frames of the move
            else g.Step();
            // Keeps each position once. A step lasts two frames, so the two-frame tap cannot skip
            // one, and the list ends up with the start and 18 steps: 0, 1/3, 2/3 up to 6.
            if (seen.Count == 0 || seen[^1] != m.Transform.Position.X) seen.Add(m.Transform.Position.X);
            if (m.isfinishedmoving && endedAt < 0) endedAt = g.Runtime.Clock.Time;
            // During the move begin still holds the place it started from; it changes only at the
            // end.
            if (!m.isfinishedmoving) Assert.Equal(0, m.begin);
        }
        // The first step waits before it moves.
        Assert.Equal(Enumerable.Range(0, 19).Select(s => s / 3f), seen);
        Assert.Equal(6, m.begin);
        Assert.Equal(6, m.beginnew);
        // 18 waits of 0.02 s before the last step; at 60 frames a second each takes two frames.
        Assert.InRange(endedAt - began, 18 * 0.02, 18 * 2 / 60.0 + 1e-6);
    }

    /// <summary>
    /// Stations are six units apart from A at -6, so B is 0, C is 6 and G is 30. A tray between
    /// stations, as at 3, leaves its number in the string. The row counts as unbroken when the
    /// letters run from A without a gap and number one to six.
    /// </summary>
    [Theory]
    [InlineData(new float[] { -6, 0, 6 }, "ABC", true)]
    [InlineData(new float[] { 0, 6 }, "BC", false)]
    [InlineData(new float[] { 6, -6, 0 }, "ABC", true)]          // read nearest first, not in scene order
    [InlineData(new float[] { -6 }, "A", true)]
    [InlineData(new float[] { -6, 0, 6, 12, 18, 24 }, "ABCDEF", true)]
    [InlineData(new float[] { -6, 0, 6, 12, 18, 24, 30 }, "ABCDEFG", false)] // a full belt does not count
    [InlineData(new float[] { -6, 3 }, "A3", false)]
    [InlineData(new float[] { -6, 50 }, "A", true)]              // past the 60-unit ray
    [InlineData(new float[0], "", false)]
    public void The_station_scan_reads_letters_along_the_line(float[] trays, string letters, bool unbroken)
    {
        using var g = Belt(typeof(OldMoveLeftRightok), 0, trays);
        var m = Mover();
        // Shows that a scan starts from an empty string and does not add to an earlier result.
        m.addallpos = "stale";
        m.getcaketrayposcorrect();
        Assert.Equal(letters, m.addallpos);
        // Judges the string left by the scan, so it must come after it.
        Assert.Equal(unbroken, m.doesitcontintargetnos());
    }

    [Fact]
    public void The_station_scan_and_position_log_write_their_lines()
    {
        var lines = new List<string>();
        // The sink and the switch are static; without putting them back, later tests would log
        // into this list.
        var sink0 = Log.Sink;
        bool logging0 = Log.Enabled;
        Log.Sink = lines.Add;
        Log.Enabled = true;
        try
        {
            // Declared inside the try, so the game is disposed before the old sink returns.
            using var g = Belt(typeof(OldMoveLeftRight), 0, -6, 0.5f);
            var m = Mover();
            m.getcaketrayposcorrect();
            // Writes one line per tray, counted from 1, and leaves the x of the last one in
            // posstring, here 0.5.
            m.updatecaketargetpos();
            Assert.Equal("0.5", m.posstring);
            Assert.Equal(new[]
            {
                "[info] RAYCAST HITALL ABOUT TO START",
                "[info] Movingtarget child 1  (-6, -0.46, -20.3)",
                "[info] Movingtarget child 2  (0.5, -0.46, -20.3)",
            }, lines.Where(l => l.Contains("RAYCAST") || l.Contains("Movingtarget")));
        }
        finally
        {
            Log.Sink = sink0;
            Log.Enabled = logging0;
        }
    }

    [Fact]
    public void The_old_movers_scene_moves_both_trays_and_reads_the_stations()
    {
        using var g = new GameHost().Boot("oldmovers");
        g.Step();
        UiText Text(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!;
        Assert.True(g.Host.TapObject("ReadStations"));
        // D is the station at 12, so with C empty the row from A is broken.
        Assert.StartsWith("Stations: ABD ", Text("StationsText").Text);
        Assert.EndsWith("no", Text("StationsText").Text);

        TapAndSettle(g, "backbutton");
        // One back move takes both from 12 to 6, the place of station C, which closes the row for
        // the second reading.
        Assert.Equal(6, SceneObject.Find("oldmover")!.Transform.Position.X, 4);
        Assert.Equal(6, SceneObject.Find("oldmoverok")!.Transform.Position.X, 4);
        Assert.True(g.Host.TapObject("ReadStations"));
        Assert.Equal("Stations: ABC  ·  unbroken row from A: yes", Text("StationsText").Text);

        Assert.True(g.Host.TapObject("Buttonmenu"));
        g.Step();
        Assert.Equal("scene2menu", g.ActiveScene);
        Assert.Empty(Log.Faults);
    }
}
