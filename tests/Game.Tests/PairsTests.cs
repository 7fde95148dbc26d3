/*
 * Tests the pairs scene by booting it at a chosen level and stage, tapping tiles through the
 * camera and stepping frames until the game settles. PairsGame is the driver: it fills the static
 * fields the scene starts from, boots the scene, gets past the welcome and offers lookups and
 * moves to the tests. The other classes check the deal and its layout, the outcome of single
 * turns, and the timers, coins and score of a stage. Tiles are told apart by name: a kind plus a
 * suffix while in play, with "filler" added once collected.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The pairs scene opened as a level launcher leaves it: the level and its rows on the blackboard, the
/// stage number at 0 and the stage word at "one" (or at a later stage, to deal that stage's board).
/// </summary>
sealed class PairsGame : IDisposable
{
    /// <summary>
    /// Disposed together with this object, even when the host was passed in, so a caller that keeps
    /// its own using on the host need not dispose the driver.
    /// </summary>
    public readonly GameHost G;

    /// <summary>
    /// matchnumber is the number before the deal, which adds one: opening stage "two" takes
    /// matchnumber 1.
    /// </summary>
    public PairsGame(int level, bool untimed = true, int width = 1280, int height = 720, int seed = 3, string stage = "one", int matchnumber = 0)
    {
        G = new GameHost();
        G.Runtime.ScreenWidth = width;
        G.Runtime.ScreenHeight = height;
        // The seed and the static fields have to be in place before Boot, since the scene deals
        // from them as it starts. They outlive a host, so each one is written again here instead
        // of relying on what an earlier test left.
        Rand.Seed(seed);
        GlobalVariableManager.pairslevelno = level;
        GlobalVariableManager.nogridrow = PairCreateSprites.GridSize[level - 1];
        PairCreateSprites.matchnumber = matchnumber;
        // All three levels get the same word, so a caller need not know which field belongs to its
        // level.
        PairCreateSprites.islevel1stage = PairCreateSprites.islevel2stage = PairCreateSprites.islevel3stage = stage;
        togglechange.ispairstoggleon = untimed ? "true" : "false";
        G.Boot(VorkelPairsScene.Name);
        G.Step(125); // taps are taken from frame 121 on
        CloseWelcome();
    }

    /// <summary>The chef's welcome stands over the board's bottom row and takes the presses there: a player closes it first.</summary>
    public void CloseWelcome()
    {
        // Returns quietly when there is no welcome, so it can be called on any board.
        if (SceneObject.Find("PanelDialogue") == null) return;
        Assert.True(G.Host.TapObject("closedialogue"), "the welcome has no OK button on screen");
        G.Step(2);
    }

    /// <summary>A pairs game some other road (the menus) has reached.</summary>
    public PairsGame(GameHost host) => G = host;

    /// <summary>
    /// Looked up on each use because loading a stage replaces the scene; a component or tile kept
    /// from before belongs to the old board.
    /// </summary>
    public PairCreateSprites Game => SceneObject.Find("vorkelcreate")!.GetComponent<PairCreateSprites>()!;
    /// <summary>
    /// A fresh list in sibling order, so the index of a tile is also its cell number.
    /// </summary>
    public List<SceneObject> Tiles => Game.Transform.Children.Select(c => c.Object).ToList();
    /// <summary>
    /// A collected tile stays a child of the board and is only renamed, so this list shrinks while
    /// Tiles keeps its full count.
    /// </summary>
    public List<SceneObject> Live => Tiles.Where(t => !t.Name.Contains("filler")).ToList();
    /// <summary>
    /// Compares the whole name, so a collected tile, which has "filler" after the suffix, no longer
    /// matches.
    /// </summary>
    public List<SceneObject> Named(string kind) => Live.Where(t => t.Name == kind + PairCreateSprites.Suffix).ToList();
    public Sprite? SpriteOf(SceneObject tile) => tile.GetComponent<SpriteRenderer>()!.Sprite;
    public string Text(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!.Text;

    public void Tap(SceneObject tile)
    {
        // Goes from the tile's present world position to the screen and on to a tap point, so the
        // game's own picking is exercised and a tile moved by a shuffle is still hit.
        var at = Camera.Main!.WorldToScreenPoint(tile.Transform.Position);
        G.Host.Tap(TapPoint.FromInput(G.Runtime, new Vector2(at.X, at.Y)));
    }

    /// <summary>Waits until the turn under way has settled.</summary>
    public void Settle(int extraFrames = 20)
    {
        // Fails after 900 frames, 15 seconds at 60 frames a second, instead of hanging on a turn
        // that does not finish.
        Assert.True(G.Host.StepUntil(() => PairCreateSprites.isprocessingclick == "no", 900), "the turn never settled");
        G.Step(extraFrames);
    }

    /// <summary>
    /// Waits 30 frames between the taps so the first tile's turn is over before the second press.
    /// The same tile may be passed twice.
    /// </summary>
    public void Pick(SceneObject a, SceneObject b)
    {
        Tap(a);
        G.Step(30);
        Tap(b);
        Settle();
    }

    /// <summary>Plays the dealt board out: each joker with a kind that can spare two, then every pair.</summary>
    public void PlayOut()
    {
        // Named returns a separate list, so renaming tiles during the loop does not disturb it.
        foreach (var joker in Named("joker"))
        {
            // Counted again for each joker, since the one before has taken tiles away. Bakers are
            // left out so that their pair stays whole for the loop below.
            var counts = Live.Where(t => !t.Name.StartsWith("joker") && !t.Name.StartsWith("baker")).GroupBy(t => t.Name).ToList();
            // A joker turn takes two tiles of the chosen kind. A kind with an odd count goes
            // first: on level 2 the kind with five drops to three, then gives one pair and leaves
            // a single. Without an odd kind, the first with two or more is taken, and First throws
            // if there is none.
            var kind = counts.FirstOrDefault(g => g.Count() % 2 == 1 && g.Count() >= 2) ?? counts.First(g => g.Count() >= 2);
            Pick(joker, kind.First());
            G.Step(90);
        }
        while (true)
        {
            // Reads the board again each round, because a baker pair also removes cake pans.
            // Single tiles may remain at the end; the game counts a board that cannot pair as won.
            var pair = Live.Where(t => !t.Name.StartsWith("joker")).GroupBy(t => t.Name).FirstOrDefault(g => g.Count() >= 2);
            if (pair == null) break;
            var two = pair.Take(2).ToList();
            Pick(two[0], two[1]);
            // A shuffle moves tiles, and Tap aims at where a tile stands now, so the move needs
            // time to finish before the next pick.
            G.Step(pair.Key.StartsWith("cakeset_shuffle") ? 90 : 10);
        }
    }

    /// <summary>Waits for the stage chain to load the next stage and for taps to be taken again.</summary>
    public void NextStage(int stage)
    {
        Assert.True(G.Host.StepUntil(() => PairCreateSprites.matchnumber == stage, 600), "stage " + stage + " never loaded");
        // Steps past frame 120 of the new scene, before which taps are not taken.
        G.Step(125);
    }

    public void Dispose() => G.Dispose();
}

public class PairsDealTests
{
    // Each face's count, sorted, and the power tiles of every stage's deal.
    public static TheoryData<int, string, int, int, int, int[], int, int, int, int> Deals()
    {
        // Faces and power tiles fill the grid exactly: level 1 has 24 + 1 = 25, level 2 has 31 + 5
        // = 36, and level 3 has 54 + 10 = 64.
        var d = new TheoryData<int, string, int, int, int, int[], int, int, int, int>();
        // The whole-number ratios are 1 and 2, so both sets of layout tables are covered.
        foreach (var (w, h) in new[] { (1280, 720), (2100, 1000) })
        {
            d.Add(1, "one", 0, w, h, new[] { 6, 6, 6, 6 }, 1, 0, 0, 0);
            d.Add(2, "one", 0, w, h, new[] { 4, 4, 4, 4, 4, 5, 6 }, 1, 2, 2, 0);
            d.Add(2, "two", 1, w, h, new[] { 4, 4, 4, 4, 4, 5, 6 }, 1, 2, 2, 0);
            foreach (var (word, m) in new[] { ("one", 0), ("two", 1), ("three", 2), ("four", 3) })
                d.Add(3, word, m, w, h, Enumerable.Repeat(6, 9).ToArray(), 2, 2, 2, 4);
        }
        return d;
    }

    /// <summary>
    /// Opens one stage's board and checks, without a single tap, its tile counts, cell positions,
    /// backs, layout table, fittings, lights and starting coins.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deals))]
    public void Each_stage_deals_its_faces_and_power_tiles_on_its_grid(int level, string stage, int before, int width, int height,
        int[] faceCounts, int jokers, int bakers, int clocks, int shuffles)
    {
        using var p = new PairsGame(level, width: width, height: height, stage: stage, matchnumber: before);
        var game = p.Game;
        int n = PairCreateSprites.GridSize[level - 1];
        // Shows that dealing raises the stage number by exactly one.
        Assert.Equal(before + 1, PairCreateSprites.matchnumber);
        Assert.Equal(n * n, p.Tiles.Count);
        Assert.All(p.Tiles, t => Assert.EndsWith("toevaluate", t.Name));
        int Count(string kind) => p.Named(kind).Count;
        Assert.Equal((jokers, bakers, clocks, shuffles), (Count("joker"), Count("baker"), Count("cakeclock"), Count("cakeset_shuffle")));
        // Cake pans are not listed here: they count as faces, although a baker pair collects them.
        var power = new[] { "joker", "baker", "cakeclock", "cakeset_shuffle" }.Select(k => k + "toevaluate").ToHashSet();
        // Sorted because the deal decides which face gets which count; the expected arrays are
        // written in ascending order to match.
        var faces = p.Tiles.Where(t => !power.Contains(t.Name)).GroupBy(t => t.Name).Select(g => g.Count()).OrderBy(c => c).ToArray();
        Assert.Equal(faceCounts, faces);

        // Rows run along x, columns along y, where the board hangs; the cell index is the sibling index.
        var (at, scale) = PairCreateSprites.BoardPlacement[level - 1];
        // Brings a tile into the space of the board's parent, where the placement is given; with
        // no parent the world position serves as it is.
        Vector3 Cell(int k) => game.Transform.Parent?.InverseTransformPoint(p.Tiles[k].Transform.Position) ?? p.Tiles[k].Transform.Position;
        // Neighbouring cells are 1.5 times the scale apart. On the 5 by 5 board the last cell lies
        // 4 steps, 6 units before scaling, from the first on both axes. Cell 1 differs from cell 0
        // in y, so the index runs along y first.
        var last = Cell(n * n - 1);
        Assert.Equal(at.X + (n - 1) * 1.5f * scale.X, last.X, 3);
        Assert.Equal(at.Y + (n - 1) * 1.5f * scale.Y, last.Y, 3);
        Assert.Equal(at.Y + 1.5f * scale.Y, Cell(1).Y, 3);
        Assert.Equal(at.X, Cell(0).X, 3);

        // Face down with the stage's back; faces come from the cell's template.
        var backs = new[] { "tiledefault", "tiledefaultgreen", "tiledefaultyellow", "tiledefault3circle" };
        int stageIndex = Array.IndexOf(new[] { "one", "two", "three", "four" }, stage);
        Assert.All(p.Tiles, t => Assert.Equal(backs[stageIndex], p.SpriteOf(t)!.Texture.Name));
        // Ties each tile to the template with the same index, so an order changed on one side
        // alone shows up here.
        for (int k = 0; k < n * n; k++) Assert.Equal(game.objecttocreaterand[k].Name + "toevaluate", p.Tiles[k].Name);

        // The layout by the whole-number screen ratio: exactly 2 takes the long tables and leaves the pot.
        var details = game.TilePiecesdetails_new!;
        // Integer division: 2100 / 1000 is 2 and takes the long tables, while 1280 / 720 is 1 and
        // does not.
        bool wide = width / height == 2;
        var expected = level switch
        {
            1 => wide ? details.Distance_Vector1long : details.Distance_Vector1,
            2 => wide ? details.Distance_Vector2long : details.Distance_Vector2,
            _ => wide ? details.Distance_Vector3long : details.Distance_Vector3,
        };
        // Compares references, so a copy with equal values would fail.
        Assert.Same(expected, game.CurrentDirections);
        Assert.Equal(n * n, expected.Length);
        Assert.Equal(wide ? 8.9f : 7.1f, game.progressboardicon!.Transform.Position.X, 3);
        Assert.Equal(wide ? -8.01f : -6.47f, game.glassrender!.Transform.Position.X, 3);
        Assert.Equal(wide ? -8.7f : -7.2f, game.pot!.Transform.Position.X, 3);

        // Stage lights and coin lights of the level.
        var lights = new[] { "Tile_love", "Tile_green", "Tile_smile", "Tile_circle" }.Where(l => SceneObject.Find(l) != null).ToArray();
        // A level shows one light for each of its stages; the lights of stages it lacks must not
        // be found at all.
        Assert.Equal(level switch { 1 => 1, 2 => 2, _ => 4 }, lights.Length);
        Assert.Equal(level switch { 1 => 2, 2 => 1, _ => 0 }, PairCreateSprites.noofcoins);
    }

    /// <summary>
    /// From 1.78 upward the size stays at 5.83; narrower screens get a larger one, up to 7.5 at
    /// 1.25. The comparison has no tolerance, so a size off by a rounding step fails.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 5.83f)]
    [InlineData(2.1f, 5.83f)]
    [InlineData(1.78f, 5.83f)]
    [InlineData(1.55f, 6.16f)]
    [InlineData(1.33f, 7.18f)]
    [InlineData(1.25f, 7.5f)]
    public void The_camera_is_fitted_to_the_screen_shape(float aspect, float size) =>
        Assert.Equal(size, PairCreateSprites.BackgroundFit(aspect).CameraSize);

    /// <summary>
    /// Sorting the result checks that nothing is lost or doubled, including for an empty and a
    /// one-entry list. It does not check that the order changed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void The_shuffle_keeps_every_entry(int n)
    {
        Rand.Seed(11);
        var list = Enumerable.Range(0, n).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, n), list.OrderBy(x => x));
    }
}

public class PairsTurnTests
{
    /// <summary>
    /// Turning up and turning down count one each. The pick state must return to "none", or the
    /// next tap would be taken as a second pick.
    /// </summary>
    [Fact]
    public void The_same_tile_twice_turns_it_up_and_down_for_two_turns()
    {
        using var p = new PairsGame(1);
        var tile = p.Live.First(t => !t.Name.StartsWith("joker"));
        var back = p.SpriteOf(tile);
        p.Pick(tile, tile);
        Assert.Equal(2, PairCreateSprites.TilesTurned);
        Assert.Equal("none", PairCreateSprites.isclicknumberoftimes);
        Assert.Same(back, p.SpriteOf(tile));
    }

    [Fact]
    public void A_failed_pair_costs_three_turns_and_turns_both_back()
    {
        using var p = new PairsGame(1);
        // Jokers are avoided because a joker pairs with another kind, and the pick would then not
        // fail.
        var a = p.Live.First(t => !t.Name.StartsWith("joker"));
        var b = p.Live.First(t => t.Name != a.Name && !t.Name.StartsWith("joker"));
        p.Pick(a, b);
        Assert.Equal(3, PairCreateSprites.TilesTurned);
        Assert.Equal(0, PairCreateSprites.GamePoints);
        // 25 is the whole 5 by 5 board, so nothing was collected.
        Assert.Equal(25, p.Live.Count);
        Assert.Equal("tiledefault", p.SpriteOf(a)!.Texture.Name);
    }

    [Fact]
    public void Presses_while_a_pair_resolves_are_ignored()
    {
        using var p = new PairsGame(1);
        var a = p.Live.First(t => !t.Name.StartsWith("joker"));
        var b = p.Live.First(t => t.Name != a.Name && !t.Name.StartsWith("joker"));
        // Chosen by reference, so it may share a face with either picked tile; what matters is
        // that its press changes nothing.
        var c = p.Live.First(t => t != a && t != b && !t.Name.StartsWith("joker"));
        p.Tap(a);
        p.G.Step(30);
        p.Tap(b);
        // Four frames are too few for the second tile's turn to finish, which puts the third tap
        // in the middle of the turn.
        p.G.Step(4);
        p.Tap(c); // the second pick is still turning
        p.Settle();
        // The same three turns as a failed pair without the extra press, so the third tap was not
        // counted.
        Assert.Equal(3, PairCreateSprites.TilesTurned);
        Assert.Equal("tiledefault", p.SpriteOf(c)!.Texture.Name);
        Assert.Equal("none", PairCreateSprites.isclicknumberoftimes);
    }

    // Points of one turn by the kind collected: 20 a tile, 30 a clock tile, a joker turn 40 a tile plus 30
    // for its glow, a baker pair 20 a baker and 30 + 20 for each cake pan it collects.
    [Theory]
    [InlineData(1, "ordinary", 40, 2)]
    [InlineData(2, "cakeclock", 60, 2)]
    [InlineData(1, "joker", 150, 3)]
    [InlineData(2, "baker", -1, -1)]
    public void Points_by_kind(int level, string kind, int points, int collected)
    {
        using var p = new PairsGame(level, seed: 5);
        // Counted before the pick, since the baker pair takes the pans off the board.
        int pans = p.Named("cakepanemitter37").Count;
        if (kind == "joker")
        {
            // The joker takes the picked face and one more like it: three tiles at 40 plus 30 make
            // the 150 points in the table.
            var face = p.Live.First(t => !t.Name.StartsWith("joker"));
            p.Pick(p.Named("joker")[0], face);
        }
        else
        {
            // Level 1 deals no clocks, bakers or shuffles and six of each face, so the first group
            // other than the joker is ordinary and has two tiles to give.
            var two = kind == "ordinary"
                ? p.Live.Where(t => !t.Name.StartsWith("joker")).GroupBy(t => t.Name).First().Take(2).ToList()
                : p.Named(kind).Take(2).ToList();
            p.Pick(two[0], two[1]);
        }
        p.G.Step(120);
        if (kind == "baker")
        {
            // The pan count depends on the deal, so the table's -1 values are replaced here. With
            // 4 pans the turn is worth 40 + 200 = 240 points and collects 6 tiles.
            Assert.True(pans > 0, "the deal holds cake pans");
            (points, collected) = (40 + 50 * pans, 2 + pans);
            Assert.Empty(p.Named("cakepanemitter37"));
        }
        Assert.Equal(points, PairCreateSprites.GamePoints);
        Assert.Equal(p.Tiles.Count - collected, p.Live.Count);
    }

    [Fact]
    public void A_cake_clock_pair_gives_back_a_third_of_the_hourglass()
    {
        using var p = new PairsGame(2, untimed: false, seed: 5);
        // A full run takes about 118 seconds, so 40 seconds use roughly 0.34 of the glass, enough
        // for taking off 0.33 to stay above its start.
        p.G.StepSeconds(40);
        var glass = p.Game.hour2glassprogressbar!;
        float before = glass.NormalizedTime;
        var clocks = p.Named("cakeclock");
        p.Pick(clocks[0], clocks[1]);
        p.G.Step(90);
        // Back by 0.33, less what ran during the pick, the 1.1 s wait and the frames since.
        Assert.InRange(glass.NormalizedTime, before - 0.33f, before - 0.2f);
        Assert.Equal("HOUR2GLASSANIM", glass.CurrentState);
    }

    /// <summary>
    /// Compares the board before and after a shuffle pair: names stay at their index, positions are
    /// exchanged among the tiles, and each throw direction follows the position it was made for.
    /// </summary>
    [Fact]
    public void The_shuffle_pair_moves_tiles_with_their_faces_and_directions()
    {
        using var p = new PairsGame(3, seed: 7);
        var cells = p.Tiles.Select(t => (t.Name, Position: t.Transform.Position)).ToList();
        // Copied so that the old order is still at hand after the shuffle has changed the
        // directions.
        var directions = p.Game.CurrentDirections.ToArray();
        var shuffles = p.Named("cakeset_shuffle");
        p.Pick(shuffles[0], shuffles[1]);
        p.G.Step(120);
        var now = p.Tiles;
        // The two shuffle tiles have been collected by now, so "filler" is removed before the
        // names are compared.
        Assert.Equal(cells.Select(c => c.Name.Replace("filler", "")), now.Select(t => t.Name.Replace("filler", "")));
        var moved = now.Select(t => t.Transform.Position).ToList();
        Assert.Equal(cells.Select(c => c.Position).OrderBy(v => v.X).ThenBy(v => v.Y), moved.OrderBy(v => v.X).ThenBy(v => v.Y),
            new PositionComparer());
        // A tile that now stands where tile j stood throws with j's old direction.
        for (int i = 0; i < now.Count; i++)
        {
            // Finds the old cell at the tile's new position. If there is none, the index is -1 and
            // the next line throws, which fails the test too.
            int j = cells.FindIndex(c => Vector3.Distance(c.Position, moved[i]) < 0.01f);
            Assert.Equal(directions[j], p.Game.CurrentDirections[i]);
        }
    }

    /// <summary>
    /// Lets positions that went through float arithmetic count as equal when they are within 0.01
    /// of each other.
    /// </summary>
    sealed class PositionComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
        /// <summary>
        /// Positions that are close but not identical could hash differently, so one constant keeps
        /// equal items on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_collected_tile_leaves_play_at_once_and_its_copy_is_gone_when_its_flight_ends()
    {
        using var p = new PairsGame(1);
        var two = p.Live.Where(t => !t.Name.StartsWith("joker")).GroupBy(t => t.Name).First().Take(2).ToList();
        p.Tap(two[0]);
        p.G.Step(30);
        p.Tap(two[1]);
        // The rename marks the start of the flight, so the checks below look at the tile while its
        // copy is in the air.
        Assert.True(p.G.Host.StepUntil(() => two[0].Name.EndsWith("filler"), 120));
        // Out of play from the start of its flight: renamed, no collider, the game sped up.
        Assert.False(two[0].GetComponent<BoxCollider3D>()!.Enabled);
        Assert.Equal(1.3f, GameTime.TimeScale, 3);
        // The copy has this name whatever face was thrown, so no lookup by the tile's kind is
        // needed.
        var copy = SceneObject.Find("tileredlove(Clone)");
        Assert.NotNull(copy);
        // The copy is moved by physics, while its shape only reports overlaps and does not push
        // other bodies.
        Assert.False(copy!.GetComponent<Body2D>()!.IsKinematic);
        Assert.True(copy.GetComponent<BoxShape2D>()!.IsTrigger);
        // Pressing a collected tile must not cost a turn, so the count is kept and compared after
        // the tap.
        int taps = PairCreateSprites.TilesTurned;
        p.Tap(two[0]);
        p.G.Step(40);
        Assert.Equal(taps, PairCreateSprites.TilesTurned);

        // Long enough for both flights to end and for the game speed to return to 1.
        p.G.StepSeconds(2);
        Assert.All(two, t => Assert.Equal("tiledefaultsprite1", p.SpriteOf(t)!.Texture.Name));
        Assert.All(two, t => Assert.Equal(-2, t.GetComponent<SpriteRenderer>()!.OrderInLayer));
        Assert.Null(SceneObject.Find("tileredlove(Clone)"));
        Assert.Equal(1f, GameTime.TimeScale, 3);
        // The pot's counter and its visible pieces must agree, one for each tile collected.
        Assert.Equal(2, p.Game.countspriteinpot);
        Assert.Equal(2, p.Game.Squareparent!.Transform.Children.Count(c => c.Object.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 2100, 1000)]
    public void The_thrown_copies_land_in_the_pot_before_their_flight_ends(int level, int width, int height)
    {
        using var p = new PairsGame(level, width: width, height: height);
        // The "cake" prefix drops pans, clocks and shuffles together, leaving plain faces whose
        // collection has no other effect.
        var pair = p.Live.Where(t => !t.Name.StartsWith("joker") && !t.Name.StartsWith("baker") && !t.Name.StartsWith("cake"))
            .GroupBy(t => t.Name).First(g => g.Count() >= 2).Take(2).ToList();
        p.Tap(pair[0]);
        p.G.Step(30);
        p.Tap(pair[1]);
        // The copy has to be seen first; otherwise the null check at the end would also pass when
        // nothing was thrown.
        Assert.True(p.G.Host.StepUntil(() => SceneObject.Find("tileredlove(Clone)") != null, 120));
        p.G.StepSeconds(1.05); // 1.37 s of game time at the flights' 1.3
        Assert.Null(SceneObject.Find("tileredlove(Clone)"));
    }

    /// <summary>
    /// 800 by 600 and 1280 by 720 use the normal tables, 2100 by 1000 and 2560 by 1080 the long
    /// ones, so throw directions of both layouts are tried.
    /// </summary>
    [Theory]
    [InlineData(1, 800, 600)]
    [InlineData(2, 1280, 720)]
    [InlineData(3, 1280, 720)]
    [InlineData(1, 2100, 1000)]
    [InlineData(3, 2560, 1080)]
    public void Every_cell_of_the_board_throws_its_copy_into_the_pot(int level, int width, int height)
    {
        // The throws are started directly, without picks, so jokers and other power tiles are
        // tested in their cells as well.
        using var p = new PairsGame(level, width: width, height: height);
        var game = p.Game;
        // Every tile at once: the pot takes each copy before the flight would remove it at 1.6 s.
        foreach (var tile in p.Tiles) game.StartSequence(game.playsinglerecipeanimeqnstaightline(tile, game.basket));
        p.G.Step(1);
        // One copy for every tile shows that each throw began, so an empty list later means landed
        // and not never thrown.
        int thrown = p.G.Runtime.AllObjects().Count(o => o.Name == "tileredlove(Clone)");
        Assert.Equal(p.Tiles.Count, thrown);
        p.G.StepSeconds(1.05); // 1.37 s of game time at the flights' 1.3
        var missed = p.G.Runtime.AllObjects().Where(o => o.Name == "tileredlove(Clone)").Select(o => o.Transform.Position).ToList();
        Assert.True(missed.Count == 0, $"{missed.Count} copies missed the pot, for instance at {string.Join(", ", missed.Take(3))}");
    }
}

public class PairsStageTests
{
    [Fact]
    public void The_hourglass_runs_out_after_about_118_seconds_and_ends_the_stage()
    {
        // Nothing is tapped, so only the hourglass can end this stage. The limit of 130 seconds
        // leaves about 12 to spare.
        using var p = new PairsGame(2, untimed: false);
        Assert.True(p.G.Host.StepUntil(() => PairCreateSprites.is_timeup == "true", 60 * 130));
        // The state lasts 7 s and plays at 0.05915: 118.3 s after the stage started.
        Assert.InRange(GameTime.NowPrecise, 118.0, 118.8);
        // Time running out sets the stage word to "final", whereas winning stage one sets it to
        // "two".
        Assert.Equal("final", PairCreateSprites.islevel2stage);
        Assert.Equal(0f, p.Game.hour2glassprogressbar!.Speed);
    }

    [Fact]
    public void A_won_stage_stops_its_hourglass_at_once()
    {
        using var p = new PairsGame(2, untimed: false, seed: 9);
        p.PlayOut();
        Assert.True(p.G.Host.StepUntil(() => PairCreateSprites.islevel2stage == "two", 120));
        // Kept in a variable so the same glass is watched until the next stage loads; after that
        // it has to be looked up again.
        var glass = p.Game.hour2glassprogressbar!;
        Assert.Equal(0f, glass.Speed);
        float held = glass.NormalizedTime;
        // The stage's time field takes over the glass's position as a share of its run, not as
        // seconds.
        Assert.Equal(held, PairCreateSprites.TimeRemainingMatch1, 2);
        p.G.StepSeconds(3);
        Assert.Equal(held, glass.NormalizedTime);
        p.NextStage(2);
        Assert.Equal("two", PairCreateSprites.islevel2stage);
        Assert.True(p.Game.hour2glassprogressbar!.Speed > 0); // the next stage's hourglass runs again
    }

    /// <summary>
    /// Level 2 has only stages "one" and "two". With any other word the time still runs out, but
    /// the word is not turned into "final".
    /// </summary>
    [Fact]
    public void A_time_up_at_a_stage_word_the_level_lacks_leaves_the_word()
    {
        using var p = new PairsGame(2, untimed: false, stage: "three");
        Assert.True(p.G.Host.StepUntil(() => PairCreateSprites.is_timeup == "true", 60 * 130));
        Assert.Equal("three", PairCreateSprites.islevel2stage);
    }

    [Fact]
    public void Level_one_and_untimed_levels_hide_the_hourglass_and_hold_it()
    {
        using var p = new PairsGame(3, untimed: true);
        // 150 seconds are well past the 118 a running hourglass needs, so a glass that was merely
        // hidden would have ended the stage.
        p.G.StepSeconds(150);
        Assert.Equal("false", PairCreateSprites.is_timeup);
        // Only the renderer is switched off; the object itself stays and can still be looked up.
        Assert.False(p.Game.progressbarhourglass!.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(0f, p.Game.hour2glassprogressbar!.Speed);
    }

    [Fact]
    public void A_bonus_coin_comes_every_30_seconds_lives_20_and_pays_when_its_tile_is_collected()
    {
        using var p = new PairsGame(3);
        // counteHH holds the frames counted so far. This stops at 1799, one short of 30 seconds at
        // 60 frames a second, and the next two steps cross the mark.
        p.G.Step(1800 - p.Game.counteHH - 1);
        Assert.Null(SceneObject.Find("randomcoin"));
        p.G.Step(2);
        var coin = SceneObject.Find("randomcoin");
        Assert.NotNull(coin);
        var tile = p.Tiles[p.Game.RandomCoinTile];
        // The coin hangs under its tile, whose index the game keeps in RandomCoinTile.
        Assert.Same(tile.Transform, coin!.Transform.Parent);
        p.G.StepSeconds(20.2);
        Assert.Null(SceneObject.Find("randomcoin"));

        // Collecting the coin's tile pays, up to three coins.
        PairCreateSprites.noofcoins = 2;
        // The first round raises the coins from 2 to 3; the second collects another coin tile and
        // must leave them at 3.
        for (int n = 0; n < 2; n++)
        {
            var pair = p.Live.Where(t => !t.Name.StartsWith("joker") && !t.Name.StartsWith("baker") && !t.Name.StartsWith("cake"))
                .GroupBy(t => t.Name).First(g => g.Count() >= 2).Take(2).ToList();
            // Names the tile about to be collected as the coin's tile, so the payment is tested
            // without waiting another 30 seconds.
            p.Game.RandomCoinTile = pair[0].Transform.SiblingIndex;
            p.Pick(pair[0], pair[1]);
            p.G.Step(60);
            Assert.Equal(3, PairCreateSprites.noofcoins);
            Assert.Equal(3, PairCreateSprites.noofcoinstransiting);
        }
    }

    [Fact]
    public void The_coin_peek_spends_a_coin_shows_every_face_and_turns_them_back()
    {
        using var p = new PairsGame(1);
        // Level 1 starts with two coins, so one is left after the peek and the second coin's
        // picture is hidden.
        Assert.True(p.G.Host.TapObject("coinbutton"));
        // Falls inside the peek, when each tile already shows a face; two more seconds are enough
        // for them to turn back.
        p.G.StepSeconds(0.95);
        Assert.Equal(1, PairCreateSprites.noofcoins);
        Assert.False(p.Game.coin2!.ActiveSelf);
        Assert.All(p.Tiles, t => Assert.NotEqual("tiledefault", p.SpriteOf(t)!.Texture.Name));
        p.G.StepSeconds(2);
        Assert.All(p.Tiles, t => Assert.Equal("tiledefault", p.SpriteOf(t)!.Texture.Name));
    }

    /// <summary>
    /// A joker needs two tiles of one kind, so a joker with a single face is stuck, and so are two
    /// jokers by themselves.
    /// </summary>
    [Theory]
    [InlineData(2, "joker", "redheart")]
    [InlineData(3, "joker", "joker")]
    public void A_board_whose_live_tiles_cannot_pair_counts_as_won(int level, string a, string b)
    {
        using var p = new PairsGame(level);
        var keep = new List<SceneObject> { p.Named(a)[0] };
        keep.Add(b == a ? p.Named(b)[1] : p.Tiles.First(t => !t.Name.StartsWith("joker") && !t.Name.StartsWith("baker")));
        // Renamed because the deal decides which tile was taken; a tile's kind is read from its
        // name.
        keep[1].Name = b + "toevaluate";
        // Adding the suffix by hand puts the other tiles out of play without flights, points or
        // turns.
        foreach (var t in p.Tiles.Where(t => !keep.Contains(t))) t.Name += "filler";
        p.G.Step(61);
        // The word moving from "one" to "two" shows that the stage was counted as won.
        Assert.Equal("two", level == 2 ? PairCreateSprites.islevel2stage : PairCreateSprites.islevel3stage);
    }

    // The final score's parts: average turns (at least 1), the low-turns bonus, the seconds left and the time bonus.
    [Theory]
    [InlineData(1, 1, false, 40, 0f, 0f, 0f, 0f, 500, 1, 1000, 0, 0)]       // 40 turns on 25 tiles: average 1
    [InlineData(1, 1, false, 100, 0f, 0f, 0f, 0f, 500, 4, 250, 0, 0)]
    [InlineData(1, 1, false, 10, 0f, 0f, 0f, 0f, 0, 1, 1000, 0, 0)]        // fewer turns than tiles still averages 1
    [InlineData(2, 2, false, 150, 0.5f, 0.25f, 0f, 0f, 700, 2, 1500, 500, 2000)]
    [InlineData(2, 1, false, 80, 0.25f, 0f, 0f, 0f, 300, 2, 750, 150, 600)]
    [InlineData(2, 2, true, 150, 0.5f, 0.25f, 0f, 0f, 700, 2, 1500, 0, 0)]  // no timer, no seconds
    [InlineData(3, 4, true, 600, 0.5f, 0.5f, 0.5f, 0.5f, 900, 2, 6000, 1600, 14400)] // toggle not tested on level 3
    [InlineData(3, 2, false, 130, 0.25f, 1f, 0f, 0f, 100, 1, 6000, 300, 2700)]
    public void The_final_score(int level, int stage, bool untimed, int turns, float t1, float t2, float t3, float t4, int points,
        int average, int lowBonus, int seconds, int timeBonus)
    {
        using var p = new PairsGame(level, untimed: untimed);
        // Overwrites what the deal and the play so far left, so the result depends only on the
        // table's row.
        PairCreateSprites.matchnumber = stage;
        PairCreateSprites.TilesTurned = turns;
        PairCreateSprites.GamePoints = points;
        (PairCreateSprites.TimeRemainingMatch1, PairCreateSprites.TimeRemainingMatch2, PairCreateSprites.TimeRemainingMatch3, PairCreateSprites.TimeRemainingMatch4) = (t1, t2, t3, t4);
        // Called directly, so no stage has to be won. The timed rows agree with 200 times the
        // stage number for each stage's unused share: at level 2, stage 2, (0.5 + 0.75) × 200 × 2
        // = 500 seconds. The bonus is then 4 times the seconds on level 2 and 9 times on level 3.
        p.Game.setallgameresulttext();
        Assert.Equal((average, lowBonus, seconds, timeBonus, points + timeBonus + lowBonus),
            (PairCreateSprites.AverageturnsPerMatch, PairCreateSprites.LowIilesTurnBonus, PairCreateSprites.SecondsLeft,
                PairCreateSprites.TimeRemainingBonus, PairCreateSprites.FinalScorepairs));
        Assert.Equal(PairCreateSprites.FinalScorepairs.ToString(), p.Text("Final_ Score"));
        Assert.Equal(average.ToString(), p.Text("Average_ turns_  perMatch"));
    }
}
