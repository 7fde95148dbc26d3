/*
 * Plays bakery levels step by step to check when orders appear in the four slots, which recipe
 * codes they carry and how emptied slots are refilled. Tests that play a level start it through
 * Level, or through Opened when they need four full slots, wait for the opening with ToOpening and
 * then advance the run in seconds between assertions. Results are read from the slots' child
 * counts and from static fields of hitcheck, so a test sets those fields after its level has
 * started and before the step that reads them. The refill tests call the controller directly and
 * compare with the lookups RefillCodeOf and RefillWaitOf, which have table tests of their own.
 */
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>The order slots: the opening orders of each level, the refill decider and its table, and waits that die with their scene.</summary>
public class BakeryOrderTests
{
    static BakeryRun Level(int level, string mode = "targetcoin", int cakes = 15, string tutorial = "no", bool oneAtATime = false) =>
        new(new BakeryLevel(level, mode, tutorial, cakes, oneAtATime, "no"), tips: false);

    /// <summary>
    /// Slots are found by child index under the master object, counted from 0, while test names and
    /// messages count them from 1.
    /// </summary>
    static SceneObject Slot(int index) => hitcheck.CaketogenerateparentMaster!.Transform.GetChild(index).Object;
    /// <summary>
    /// An order's pieces are children of its slot, so a slot without children is an empty one.
    /// </summary>
    static bool Filled(int index) => Slot(index).Transform.ChildCount > 0;
    static int FilledCount => Enumerable.Range(0, 4).Count(Filled);

    /// <summary>Steps to the frame of fixed step 70 (1.4 s), when the opening begins.</summary>
    static void ToOpening(BakeryRun b) => Assert.True(b.G.Host.StepUntil(() => b.Controller.counte >= 70, 200));

    // Level and its opening orders, slot 1 first (the recipe codes as the level's row lists them).
    [Theory]
    [InlineData(1, new[] { 2110 })]
    [InlineData(2, new[] { 4110 })]
    [InlineData(3, new[] { 6110 })]
    [InlineData(4, new[] { 201, 101, 2, 201 })]
    [InlineData(5, new[] { 1, 1, 2, 1 })]
    [InlineData(6, new[] { 2, 3, 3, 2 })]
    [InlineData(7, new[] { 2, 3, 3, 2 })]
    [InlineData(8, new[] { 2, 3, 3, 2 })]
    [InlineData(9, new[] { 1, 2, 2, 2 })]
    [InlineData(14, new[] { 1, 2, 2, 2 })]
    [InlineData(15, new[] { 101, 110, 201, 210 })]
    [InlineData(16, new[] { 301, 311, 310, 4 })]
    [InlineData(17, new[] { 1, 2, 2, 2 })]
    [InlineData(0, new int[0])]
    [InlineData(18, new int[0])]
    [InlineData(30, new int[0])]
    public void A_level_opens_its_orders_at_1_4_s_and_then_8_s_apart(int level, int[] codes)
    {
        using var b = Level(level);
        ToOpening(b);
        Assert.Equal(codes.Length > 0 ? 1 : 0, FilledCount);
        var clock = b.G.Runtime.Clock;
        double first = clock.RealTime;
        for (int i = 0; i < codes.Length; i++)
        {
            if (i > 0)
            {
                // Steps to 0.05 s before order i is due. With the 8 s gap, i = 2 stops 15.95 s
                // after the first order, and the next 0.1 s carries it to 16.05 s. Subtracting the
                // clock's current time each round keeps the rounding to whole steps from adding
                // up.
                b.Seconds(first + i * hitcheck.OpeningGap - 0.05 - clock.RealTime);
                Assert.Equal(i, FilledCount); // not a moment early
                b.Seconds(0.1);
            }
            Assert.Equal(codes[i], hitcheck.levelfinal);
            Assert.True(Filled(i), "slot " + (i + 1));
        }
        // One more gap after the last order, to show that the sequence has ended and no further
        // slot fills.
        b.Seconds(hitcheck.OpeningGap + 1);
        Assert.Equal(codes.Length, FilledCount);
        Assert.Equal(codes.Length, hitcheck.NoofCakeAlreadyMadeinlevel);
        Assert.Equal("true", hitcheck.isgenerating);
        // A null row counts as no orders here, so levels 0, 18 and 30 compare as empty arrays.
        Assert.Equal(codes, hitcheck.OpeningCodesOf(level) ?? new int[0]);
    }

    [Fact]
    public void The_opening_orders_go_on_while_the_game_is_paused()
    {
        using var b = Level(4);
        ToOpening(b);
        // Time is stopped only after ToOpening, which waits for the controller's step count. From
        // here the gaps have to run on unscaled time for all four orders to arrive.
        GameTime.TimeScale = 0;
        b.Seconds(3 * hitcheck.OpeningGap + 0.5);
        Assert.Equal(4, FilledCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(20)]
    public void In_the_tutorial_one_order_of_code_2_opens_in_slot_1_in_any_level(int level)
    {
        using var b = Level(level, tutorial: "yes");
        ToOpening(b);
        // Two gaps are enough for two more orders, so a single filled slot shows that level 5's
        // own opening row is not used.
        b.Seconds(2 * hitcheck.OpeningGap);
        Assert.Equal(1, FilledCount);
        Assert.True(Filled(0));
        Assert.Equal(2, hitcheck.levelfinal);
    }

    [Fact]
    public void With_five_orders_already_made_no_order_opens()
    {
        using var b = Level(5);
        // Set after the level has started but before the opening reads it. Level 5 would otherwise
        // fill its first slot as soon as the opening begins, so two seconds of waiting are plenty.
        hitcheck.NoofCakeAlreadyMadeinlevel = 5;
        ToOpening(b);
        b.Seconds(2);
        Assert.Equal(0, FilledCount);
        Assert.Equal("true", hitcheck.isgenerating);
    }

    [Theory]
    [InlineData(7, "targetlikes", true)]
    [InlineData(10, "targetlikes", true)]
    [InlineData(7, "targetcoin", false)]
    [InlineData(6, "targetlikes", false)]
    public void In_levels_7_and_10_for_likes_each_order_shows_its_customers_heart(int level, string mode, bool heart)
    {
        using var b = Level(level, mode);
        ToOpening(b);
        // One more step after the opening before the heart is read. Only the first slot holds an
        // order by now, hence heart1.
        b.Step();
        Assert.Equal(heart, b.Controller.heart1!.ActiveSelf);
    }

    [Fact]
    public void Opening_orders_of_a_scene_that_was_left_never_arrive_in_the_next_one()
    {
        using var b = Level(5);
        ToOpening(b);
        // One second into the opening, the old sequence is in the middle of its first gap when the
        // scene is replaced.
        b.Seconds(1);
        Assert.Equal(1, FilledCount);
        // Restart: the launcher's row again, then the scene loads anew.
        new BakeryLevel(5, "targetcoin", "no", 15, false, "no").Write();
        // The count is static and outlives the scene, so it is zeroed by hand before the load;
        // otherwise the new opening would start from the old scene's order.
        hitcheck.NoofCakeAlreadyMadeinlevel = 0;
        b.G.Runtime.Scenes.LoadNow(Content.Scenes.CakeBakingScene.Name);
        b.Step();
        Assert.Equal(0, FilledCount);
        // The old sequence's next order was due 7 s after the restart; the new one's second comes at 9.4 s.
        b.Seconds(8.8);
        // At 8.8 s the old order's time has passed and the new one's has not come. One filled slot
        // and a count of 1 therefore mean that the old sequence neither built nor counted
        // anything.
        Assert.Equal(1, FilledCount);
        Assert.Equal(1, hitcheck.NoofCakeAlreadyMadeinlevel);
        b.Seconds(1);
        Assert.Equal(2, FilledCount);
        Assert.Empty(Log.Faults);
    }

    // Level, order number k, and the code a refill gives it (none where the table ends).
    [Theory]
    [InlineData(1, 0, 2110)] [InlineData(1, 3, 2110)] [InlineData(1, 4, 2110)] [InlineData(1, 5, 2110)] [InlineData(1, 6, null)]
    [InlineData(2, 0, 4110)] [InlineData(2, 7, 4110)] [InlineData(2, 8, null)]
    [InlineData(3, 3, 6110)] [InlineData(3, 8, 6110)] [InlineData(3, 9, 201)] [InlineData(3, 10, 101)] [InlineData(3, 12, 1)] [InlineData(3, 13, null)]
    [InlineData(4, 2, 201)] [InlineData(4, 4, 2)] [InlineData(4, 5, 101)] [InlineData(4, 13, 2)] [InlineData(4, 14, 2)] [InlineData(4, 15, null)]
    [InlineData(5, 0, 110)] [InlineData(5, 4, 210)] [InlineData(5, 7, 2)] [InlineData(5, 8, 201)] [InlineData(5, 14, 1)] [InlineData(5, 15, null)]
    [InlineData(6, 1, 2)] [InlineData(6, 4, 3)] [InlineData(6, 7, 2)] [InlineData(6, 8, 3)] [InlineData(6, 15, 2)] [InlineData(6, 16, null)]
    [InlineData(7, 10, 3)] [InlineData(7, 11, 2)]
    [InlineData(8, 4, 3)] [InlineData(8, 9, 3)] [InlineData(11, 17, 3)] [InlineData(14, 18, 2)] [InlineData(14, 19, null)]
    [InlineData(15, 0, 211)] [InlineData(15, 4, 201)] [InlineData(15, 5, 111)] [InlineData(15, 12, 310)] [InlineData(15, 13, 211)] [InlineData(15, 18, 2)] [InlineData(15, 19, null)]
    [InlineData(16, 3, 4)] [InlineData(16, 4, 301)] [InlineData(16, 9, 411)] [InlineData(16, 15, 411)] [InlineData(16, 16, 3)] [InlineData(16, 18, 2)]
    [InlineData(0, 0, null)] [InlineData(17, 0, null)] [InlineData(30, 4, null)]
    public void The_refill_table_gives_each_order_its_code(int level, int k, int? code) =>
        Assert.Equal(code, hitcheck.RefillCodeOf(level, k));

    /// <summary>
    /// Null stands for a level without a refill wait, as at 0 and 17, where the code table gives
    /// null for order 0 too.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)] [InlineData(3, 1.0)] [InlineData(4, 8.0)] [InlineData(5, 8.5)] [InlineData(6, 8.0)] [InlineData(11, 8.0)]
    [InlineData(12, 8.5)] [InlineData(16, 8.5)] [InlineData(0, null)] [InlineData(17, null)]
    public void The_refill_waits_by_level(int level, double? seconds) => Assert.Equal(seconds, hitcheck.RefillWaitOf(level));

    /// <summary>A level whose four opening orders stand in their slots.</summary>
    static BakeryRun Opened(int level, int cakes = 15)
    {
        // Not disposed here, because the caller takes over the run with its own using. Level must
        // be one with four opening orders, such as 4, or the count below fails.
        var b = Level(level, cakes: cakes);
        ToOpening(b);
        b.Seconds(3 * hitcheck.OpeningGap + 0.3);
        Assert.Equal(4, FilledCount);
        return b;
    }

    [Fact]
    public void One_refill_check_refills_only_the_lowest_flagged_slot_and_clears_the_others_flags()
    {
        using var b = Opened(4);
        // Two slots ask at once, each by a different flag: slot 2 for a matched cake, slot 3 for a
        // patience bar that ran out.
        hitcheck.isCakeMatchSuccessful2 = "yes";
        hitcheck.isprogressbarfinishedplaying3 = "complete";
        // Keeps the very objects of slot 3, since a rebuilt order would also leave the slot filled
        // and only the old pieces' survival tells the two apart.
        var third = Slot(2).Transform.Children.Select(c => c.Object).ToList();
        b.Controller.CreateNewCaketoMake();
        // Read before any step, so both flags must be cleared within the call itself, although
        // only slot 2 is refilled.
        Assert.Equal(("nope", "incomplete"), (hitcheck.isCakeMatchSuccessful2, hitcheck.isprogressbarfinishedplaying3));
        b.Step();
        Assert.False(Filled(1));
        Assert.NotNull(SceneObject.Find("CakeToGenerateParent2(Clone)")); // the old order, still for a moment
        b.Seconds(0.3);
        Assert.Null(SceneObject.Find("CakeToGenerateParent2(Clone)"));
        // Level 4 waits 8 s. The step and the 0.3 s already spent put this moment just past the
        // end of the wait.
        b.Seconds(hitcheck.RefillWaitOf(4)!.Value);
        Assert.True(Filled(1));
        // Four orders were made before, so the refill is order number 4, for which the table gives
        // code 2 in level 4.
        Assert.Equal(hitcheck.RefillCodeOf(4, 4), hitcheck.levelfinal);
        Assert.All(third, piece => Assert.True(piece.Alive()));
    }

    [Fact]
    public void An_early_refill_goes_to_an_empty_first_slot_built_at_the_asking_slots_place()
    {
        using var b = Opened(4);
        // Lowers the count so that the refill becomes order number 2, with code 201 in level 4,
        // and leaves the count at 3.
        hitcheck.NoofCakeAlreadyMadeinlevel = 2;
        b.Controller.destroycaketomake(Slot(0));
        var fourth = Slot(3).Transform.ChildCount;
        b.Step();
        // Slot index 3 asks, with its own place (22, 0, 0.3), yet the order has to land in the
        // emptied slot 0 and leave the fourth slot's children as they were.
        b.Controller.StartSequence(b.Controller.levelgendecider(3, 22, 0, 0.3f));
        b.Seconds(8.1);
        Assert.True(Filled(0));
        Assert.Equal(fourth, Slot(3).Transform.ChildCount);
        Assert.Equal(3, hitcheck.NoofCakeAlreadyMadeinlevel);
        Assert.Equal(hitcheck.RefillCodeOf(4, 2), hitcheck.levelfinal);
    }

    [Theory]
    [InlineData(4, true, 1.0)]    // the fifth order, with a heart
    [InlineData(5, false, 2.0)]   // the sixth a second later, without one
    [InlineData(6, false, null)]  // no seventh
    public void Level_1_refills_its_sixth_order_late_and_none_after_it(int k, bool heart, double? after)
    {
        // Likes, since in level 1 every other mode hides the hearts again on each fixed step.
        using var b = Level(1, "targetlikes", cakes: 10, oneAtATime: true);
        ToOpening(b);
        b.Step();
        b.Controller.destroycaketomake(Slot(0));
        b.Step();
        // Overrides the count the opening has just raised, so it must come after ToOpening. With
        // ten cakes in the level, k = 6 stays below the level's total, which therefore cannot be
        // what stops the seventh order.
        hitcheck.NoofCakeAlreadyMadeinlevel = k;
        b.Controller.StartSequence(b.Controller.levelgendecider(2, 16, 0, 0.3f));
        // Stops 0.1 s before the order is due, and the 0.2 s below pass that moment. For k = 6 the
        // 3 s outlast both waits of the other rows.
        b.Seconds(after is { } s ? s - 0.1 : 3);
        Assert.False(Filled(2));
        b.Seconds(0.2);
        Assert.Equal(after != null, Filled(2));
        Assert.Equal(heart, b.Controller.heart3!.ActiveSelf);
    }

    [Fact]
    public void No_refill_is_built_once_the_orders_reach_the_levels_cakes()
    {
        // The four opening orders already use up the four cakes. The table still has a code for
        // order number 4, and 9 s exceed the 8 s wait, so only the total can keep the slot empty.
        using var b = Opened(4, cakes: 4);
        b.Controller.destroycaketomake(Slot(0));
        b.Step();
        b.Controller.StartSequence(b.Controller.levelgendecider(0, 4, 0, 0.3f));
        b.Seconds(9);
        Assert.False(Filled(0));
    }

    [Fact]
    public void The_census_counts_empty_slots()
    {
        using var b = Level(4);
        Assert.Equal("nochildren", b.Controller.checkforcustomercakeordermegaparentchildren());
        // Zeroed between the two calls so that nothing the first one counted carries into the
        // second, which runs with one slot filled.
        b.Controller.childadder = 0;
        ToOpening(b);
        Assert.Equal("childrendey", b.Controller.checkforcustomercakeordermegaparentchildren());
    }
}
