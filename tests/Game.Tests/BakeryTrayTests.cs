/*
 * Runs the bakery conveyor on simulated time and checks where its trays stand. A BakeryRun
 * supplies the level, the spawner and the clock; tests tap the forward or back button by name, let
 * time pass with Seconds or Step, and read a tray's position back as a Place through
 * Attachtoparent.PlaceOf. Order matters: a place is read only after a wait that outlasts the step,
 * since a tray still moving stands between two table entries. Some results are static fields, such
 * as MoveLeftRight.isfinishedmoving, so they describe the conveyor as a whole and not one tray.
 */
using System.Numerics;
using Content.Templates;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The conveyor's trays: where they stand, how they step, when new ones come and when they leave.</summary>
public class BakeryTrayTests
{
    /// <summary>
    /// Expected and played positions both pass through the carrier's own rounding, so small float
    /// drift at the end of an animation does not break the equality.
    /// </summary>
    static Vector3 Rounded(Vector3 p) => new(Attachtoparent.Round1(p.X), Attachtoparent.Round1(p.Y), Attachtoparent.Round1(p.Z));

    // Each position of the tray's path and what the carrier reads there.
    [Theory]
    [InlineData(0, Attachtoparent.Place.Entry, "plate_08R", null)]
    [InlineData(1, Attachtoparent.Place.SecondEntry, "plate_09R", "plate_08")]
    [InlineData(2, Attachtoparent.Place.BeltStart, "plate_10R", "plate_09")]
    [InlineData(3, Attachtoparent.Place.Belt1, "plate_21R", "plate_10")]
    [InlineData(4, Attachtoparent.Place.Belt2, "plate_32R", "plate_21")]
    [InlineData(5, Attachtoparent.Place.Belt3, "plate_43R", "plate_32")]
    [InlineData(6, Attachtoparent.Place.Belt4, "plate_54R", "plate_43")]
    [InlineData(7, Attachtoparent.Place.Belt5, "plate_65R", "plate_54")]
    [InlineData(8, Attachtoparent.Place.Belt6, "plate_76R", "plate_65")]
    [InlineData(9, Attachtoparent.Place.ServingEnd, "plate_87R", "plate_76")]
    public void Each_step_from_a_position_ends_exactly_at_the_next_one(int index, Attachtoparent.Place place, string forward, string? back)
    {
        Assert.Equal(place, Attachtoparent.PlaceOf(BakeryTray.Path[index]));
        Assert.Equal(forward, Attachtoparent.ForwardOf(place).State);
        Assert.Equal(back, Attachtoparent.BackOf(place).State);

        using var b = new BakeryRun(BakeryLevel.Three);
        var template = Resources.Load<SceneObject>(BakeryTray.TemplatePath)!;
        Vector3 Played(string state, Vector3 from)
        {
            var tray = SceneObject.Copy(template, from, MathEx.Euler(90, 0, 0));
            // With the carrier switched off, the named animation alone moves the copy, so the end
            // position comes from that one state and not from a step the carrier starts itself.
            tray.GetComponent<Attachtoparent>()!.Enabled = false;
            tray.GetComponent<AnimationPlayer>()!.Play(state, 0);
            b.Seconds(0.3); // what a step waits before the conveyor is at rest again
            return Rounded(tray.Transform.Position);
        }
        // Row 9 reads Path[10], so the path needs one entry beyond the serving end.
        Assert.Equal(Rounded(BakeryTray.Path[index + 1]), Played(forward, BakeryTray.Path[index]));
        // Row 0 has no back state, and this guard also keeps Path[-1] from being read.
        if (back != null) Assert.Equal(Rounded(BakeryTray.Path[index - 1]), Played(back, BakeryTray.Path[index]));
    }

    // A position near a table entry, and where it is read to stand.
    [Theory]
    [InlineData(-1.54f, -6.5f, Attachtoparent.Place.Belt1)]
    [InlineData(-1.04f, -6.5f, Attachtoparent.Place.None)]       // rounds to -1.0, which is not inside (-2, -1)
    [InlineData(-3.35f, 0.7f, Attachtoparent.Place.Entry)]
    [InlineData(-3.25f, 0.7f, Attachtoparent.Place.None)]        // half to even: -3.2, not the entry point
    [InlineData(-5.25f, -3.1f, Attachtoparent.Place.None)]       // -5.2
    [InlineData(-7.34f, 2f, Attachtoparent.Place.BeltStart)]     // the belt start tests x only
    [InlineData(34.96f, -6.5f, Attachtoparent.Place.None)]       // 35.0
    public void Positions_are_read_rounded_to_one_decimal_half_to_even(float x, float z, Attachtoparent.Place expected) =>
        Assert.Equal(expected, Attachtoparent.PlaceOf(new Vector3(x, -0.1f, z)));

    [Fact]
    public void The_first_tray_comes_to_the_pans_and_a_later_one_waits_at_the_entry()
    {
        using var b = new BakeryRun(BakeryLevel.Three, tips: false);
        Assert.Equal(1, b.Trays.ChildCount);
        var first = b.Trays.GetChild(0);
        Assert.StartsWith("blueplatetarget", first.Name);
        b.Seconds(1.45);
        Assert.Equal(Attachtoparent.Place.Belt1, Attachtoparent.PlaceOf(first.Position));
        Assert.True(hitcheck.isfirstappearingcakepan);

        // Asks the spawner directly for a second tray, so the test need not wait for a spawn tick
        // or count presses.
        b.Controller.instantiatebluecaketargetthis!.instantiatemovingcaketargettstart();
        b.Step();
        var second = b.Trays.GetChild(1);
        // Cleared by hand, so a true seen further down must have been set after this point.
        MoveLeftRight.isfinishedmoving = false;
        // The two waits add up to 0.7 s: 0.65 s falls just short of it, and the further 0.1 s
        // makes 0.75 s, just past it.
        b.Seconds(0.65);
        Assert.False(MoveLeftRight.isfinishedmoving); // 0.4 s and 0.3 s: not yet
        b.Seconds(0.1);
        Assert.True(MoveLeftRight.isfinishedmoving);
        Assert.Equal(Attachtoparent.Place.Entry, Attachtoparent.PlaceOf(second.Position));
    }

    [Fact]
    public void Forward_taps_carry_a_tray_along_the_belt_to_the_serving_end_where_it_leaves()
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Moves = "no" }, tips: false);
        b.Seconds(1.5);
        // Holds the object itself, because Alive is still asked after the tray has left the
        // conveyor.
        var tray = b.Trays.GetChild(0).Object;
        // The place before any tap goes in first, so six taps give seven entries.
        var seen = new List<Attachtoparent.Place> { Attachtoparent.PlaceOf(tray.Transform.Position) };
        for (int i = 0; i < 6; i++)
        {
            b.Tap("forwardbutton");
            b.Seconds(0.45);
            seen.Add(Attachtoparent.PlaceOf(tray.Transform.Position));
        }
        Assert.Equal(new[]
        {
            Attachtoparent.Place.Belt1, Attachtoparent.Place.Belt2, Attachtoparent.Place.Belt3, Attachtoparent.Place.Belt4,
            Attachtoparent.Place.Belt5, Attachtoparent.Place.Belt6, Attachtoparent.Place.ServingEnd,
        }, seen);
        Assert.True(tray.Alive()); // it has just come; it goes 0.5 s after passing x 33
        b.Seconds(0.6);
        Assert.False(tray.Alive());
    }

    [Fact]
    public void Back_taps_move_a_tray_back_while_it_has_room_and_a_tray_at_the_second_entry_has_none()
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Moves = "no" }, tips: false);
        b.Seconds(1.5);
        var tray = b.Trays.GetChild(0);
        b.Tap("forwardbutton");
        b.Seconds(0.45);
        Assert.Equal(Attachtoparent.Place.Belt2, Attachtoparent.PlaceOf(tray.Position));
        b.Tap("backbutton");
        b.Seconds(0.5);
        Assert.Equal(Attachtoparent.Place.Belt1, Attachtoparent.PlaceOf(tray.Position));
        Assert.Equal("nope", Attachtoparent.ithasobjinfrontfinal);
        // Four taps for two possible steps: the first two take the tray from Belt1 to BeltStart
        // and SecondEntry, the other two must change nothing.
        for (int i = 0; i < 4; i++)
        {
            b.Tap("backbutton");
            b.Seconds(0.5);
        }
        // The entry positions never count as having room: back from the belt start, then no further.
        Assert.Equal(Attachtoparent.Place.SecondEntry, Attachtoparent.PlaceOf(tray.Position));
        // The flag was "nope" after the tap that moved the tray; it turns to "yes" once a tap
        // finds no room.
        Assert.Equal("yes", Attachtoparent.ithasobjinfrontfinal);
    }

    /// <summary>
    /// Keeps child order, in which a new tray comes last, so the expected arrays read from the
    /// oldest tray to the newest.
    /// </summary>
    static List<Attachtoparent.Place> Places(BakeryRun b) => b.Trays.Children.Select(t => Attachtoparent.PlaceOf(t.Position)).ToList();

    [Fact]
    public void A_back_tap_moves_the_trays_ahead_of_a_gap_and_not_those_nose_to_tail_behind_it()
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Moves = "no" }, tips: false);
        b.Seconds(1.5);
        var spawner = b.Controller.instantiatebluecaketargetthis!;
        // Each round adds a tray at the entry and then moves the whole row one place on. The first
        // tray goes from Belt1 to Belt2, Belt3 and Belt4, while the later ones end at Belt1,
        // BeltStart and SecondEntry. The spawn after the loop fills Entry, leaving Belt2 and Belt3
        // as the only gap.
        for (int i = 0; i < 3; i++)
        {
            spawner.instantiatemovingcaketargettstart();
            b.Seconds(0.8);
            b.Tap("forwardbutton");
            b.Seconds(0.45);
        }
        spawner.instantiatemovingcaketargettstart();
        b.Seconds(0.8);
        Assert.Equal(new[] { Attachtoparent.Place.Belt4, Attachtoparent.Place.Belt1, Attachtoparent.Place.BeltStart, Attachtoparent.Place.SecondEntry, Attachtoparent.Place.Entry }, Places(b));
        // Only the tray at Belt4 has a free place behind it, so it alone goes back, to Belt3. The
        // tray at Belt1 is blocked by the one at BeltStart, and so on down to Entry.
        b.Tap("backbutton");
        b.Seconds(0.5);
        Assert.Equal(new[] { Attachtoparent.Place.Belt3, Attachtoparent.Place.Belt1, Attachtoparent.Place.BeltStart, Attachtoparent.Place.SecondEntry, Attachtoparent.Place.Entry }, Places(b));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Six_counted_forward_presses_make_a_new_tray_but_not_in_a_one_cake_at_a_time_level(bool oneAtATime, int trays)
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Moves = "no", OneAtATime = oneAtATime }, tips: false);
        b.Seconds(1.5);
        // Counts distinct objects, not children: the sixth tap sends the first tray to the serving
        // end, where it leaves, so a child count would depend on the moment it is read.
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            Assert.Single(b.Trays.Children); // five presses make none
            b.Tap("forwardbutton");
            // Read before the wait, so a tray made by the sixth press must already be there when
            // the tap returns.
            foreach (var t in b.Trays.Children) seen.Add(t.Object);
            b.Seconds(0.4);
        }
        Assert.Equal(trays, seen.Count);
        if (!oneAtATime) Assert.Equal(Attachtoparent.Place.Entry, Attachtoparent.PlaceOf(b.Trays.GetChild(b.Trays.ChildCount - 1).Position));
    }

    [Fact]
    public void Without_presses_a_moving_conveyor_makes_a_tray_on_every_seventh_spawn_tick()
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Moves = "yes" }, tips: false);
        int made = 0;
        // The loop runs 1710 frames, which hold seven or eight multiples of 240 whatever value the
        // counter starts from. That reaches the seventh tick but stays far from the fourteenth, so
        // exactly one tray is due.
        int last = b.Trays.ChildCount;
        // Spawn ticks come each time the free-running counter reaches a multiple of 240 frames.
        for (int frame = 0; frame < 240 * 7 + 30; frame++)
        {
            b.Step();
            // Compares with the previous frame and not with the starting count, so a tray that
            // leaves meanwhile does not hide a later arrival.
            if (b.Trays.ChildCount > last) made++;
            last = b.Trays.ChildCount;
        }
        Assert.Equal(1, made);
        // Nothing was tapped, so the new tray cannot be owed to counted presses.
        Assert.Equal(0, InstantiateBlueTrayTarget.countpressing);
    }

    [Fact]
    public void A_display_tray_keeps_stepping_past_the_serving_end()
    {
        using var b = new BakeryRun(BakeryLevel.Three with { Moves = "no" }, tips: false);
        b.Seconds(1.5);
        var template = Resources.Load<SceneObject>(BakeryTray.TemplatePath)!;
        var shown = SceneObject.Copy(template, BakeryTray.Path[9], MathEx.Euler(90, 0, 0), b.Trays);
        // Named before the next frame runs, so the carrier finds a display tray from its first
        // step. The 1.5 s wait is three times the 0.5 s after which an ordinary tray goes.
        shown.Name = Attachtoparent.DisplayTray;
        b.Seconds(1.5);
        Assert.True(shown.Alive());
    }

    [Fact]
    public void The_fake_wall_puts_an_entering_items_parent_back_and_leaves_an_item_without_one()
    {
        using var b = new BakeryRun(BakeryLevel.Three);
        var wall = SceneObject.Find("fakewall")!;
        var loose = SceneObject.Create("loose", wall.Transform.Position);
        loose.AddComponent<BoxCollider3D>();
        var holder = SceneObject.Create("holder", new Vector3(5, 5, 5));
        var item = SceneObject.Create("item", wall.Transform.Position);
        item.Transform.SetParent(holder.Transform, true);
        item.AddComponent<BoxCollider3D>();
        // Both items were created at the wall's own position, so a few steps are enough for the
        // overlap to be noticed.
        b.Step(3);
        Assert.Equal(fakewall.ReturnPoint, holder.Transform.Position);
        // There is no parent to send back here, so the item must stay where it was, and the
        // missing parent must not raise a logged fault.
        Assert.Equal(wall.Transform.Position, loose.Transform.Position);
        Assert.Empty(Log.Faults);
    }
}
