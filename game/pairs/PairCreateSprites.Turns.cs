/*
 * Resolves each tap on the board into one step of a turn, played out as timed coroutines.
 * checkmatch casts a ray from the pointer and uses the string isclicknumberoftimes as the turn's
 * state: "none" expects a first tile, "one" or "jokerone" its partner, while "two" and "jokertwo"
 * mark a pair being settled. Collected tiles go through playsinglerecipeanimeqnstaightline, which
 * takes the tile out of play, throws a copy of a template and scores. A tile's sibling index is
 * its cell number and selects its face, its throw direction and the coin cell, so children must
 * keep their order while the board is in use.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What a tap on the board does: picks, matches and misses, the joker, baker, cake-clock and shuffle
/// tiles, the highlight flights, and the flight that throws a collected tile's copy into the pot.
/// </summary>
public partial class PairCreateSprites
{
    /// <summary>
    /// These are compared with tile names, mostly by whole name. Once a flight has appended
    /// Collected to a name, the equality tests fail, which is how collected tiles drop out of later
    /// searches.
    /// </summary>
    public const string Joker = "joker" + Suffix, Baker = "baker" + Suffix, CakeClock = "cakeclock" + Suffix,
        ShuffleTile = "cakeset_shuffle" + Suffix, CakePan = "cakepanemitter37" + Suffix;
    public const float RayLength = 10.5f;

    // One turn.
    public SceneObject? selectgameobj1, selectgameobj2, selectgameobjjoker, selectgameobjjokerone, selectgameobjjokertwo,
        selectfirstgameobjjokersecond, selectgameobj2bakerdestroyall;
    public int childno1, childno2, childnojoker, childnojokerone, childnojokertwo, childnoselectfirstgameobjjokersecond, childnobaker;
    /// <summary>
    /// Turns "true" once a joker turn has found the twin it needs, and goes back to "false" when
    /// that turn ends and reopens the board.
    /// </summary>
    public string ismatchjoker = "noname";
    /// <summary>
    /// Match stores the second tile's position here. BakerCollection launches its highlights from
    /// that point and then clears it.
    /// </summary>
    public Vector3? bakerstartpoint;

    public IEnumerator checkmatch()
    {
        // From here until the turn is settled, further presses would pick a third tile.
        if (isclicknumberoftimes is "one" or "jokerone") isprocessingclick = "yes";
        yield return Wait.NextFrame;
        var cam = maincamera ?? Camera.Main;
        // A tap that hits nothing within RayLength only releases the click flag. The turn state is
        // untouched, so a first tile already face up keeps waiting for its partner.
        if (cam == null || !World3D.CastFromScreen(Input.PointerPosition, RayLength, out var hit, cam))
        {
            isprocessingclick = "no";
            yield return Wait.NextFrame;
            yield break;
        }
        // The name is read once, before any branch runs, because collecting the tile changes it.
        // The menu test near the end therefore still sees the name that was tapped.
        var picked = hit.Object;
        string name = picked.Name;
        ShowCollectedBacks();
        StartSequence(DestroyTileDefaultYellowClone());
        Play(audioclipclick, volumeclick);

        bool running = is_gameover == "false";
        // A collected tile has left play, though its collider may still be on.
        bool live = name.Contains(Suffix, StringComparison.Ordinal) && !name.Contains(Collected, StringComparison.Ordinal);
        // Stays true unless a second-tile branch runs. The menu test sits outside the chain and
        // ignores the game-over state, so a menu object works both during play and after it.
        bool testMenu = true;
        // The state and the name together choose the branch. With a joker already face up
        // ("jokerone"), tapping a joker fits none of the tile branches, so the turn goes on
        // waiting for an ordinary tile or a baker.
        if (running && isclicknumberoftimes == "none" && live && !name.Contains("joker", StringComparison.Ordinal))
            yield return FirstPick(picked);
        else if (running && isclicknumberoftimes == "none" && live && name.Contains(Joker, StringComparison.Ordinal))
            yield return JokerFirst(picked);
        else if (running && isclicknumberoftimes == "jokerone" && live && !name.Contains("joker", StringComparison.Ordinal) && name != Baker)
        {
            testMenu = false;
            yield return JokerPartner(picked);
        }
        else if (running && isclicknumberoftimes == "jokerone" && live && name == Baker)
        {
            testMenu = false;
            yield return JokerWithBaker(picked);
        }
        else if (running && isclicknumberoftimes == "one" && live)
        {
            testMenu = false;
            yield return SecondPick(picked);
        }
        else if (running && name.Contains("restart", StringComparison.Ordinal))
        {
            Play(audioclipclick, volumeclick);
            yield return Wait.Seconds(0.05);
            RestartLevel();
        }
        else if (running && name.Contains("quit", StringComparison.Ordinal))
            Runtime.Current.Quit();
        else if (!running && name.Contains("continuebutton", StringComparison.Ordinal))
        {
            Play(audioclipclick, volumeclick);
            Runtime.Current.Scenes.Load("vorkel_house_select");
        }
        // Released only after the chosen branch has been waited for, so the flag covers the whole
        // settling of a pair, animations included.
        isprocessingclick = "no";
        if (testMenu && name.Contains("menu", StringComparison.Ordinal))
        {
            Play(audioclipclick, volumeclick);
            Runtime.Current.Scenes.Load("vorkel_house_select");
        }
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Opens a turn with an ordinary tile. The state changes to "one" before the turning animation,
    /// so the next tap handled counts as the second pick even if this one is still waiting.
    /// </summary>
    IEnumerator FirstPick(SceneObject tile)
    {
        Play(audioclipclick, volumeclick);
        isclicknumberoftimes = "one";
        // The same tile is stored twice: SecondPick compares against selectgameobj1, while
        // JokerSecond looks for the twin of selectfirstgameobjjokersecond.
        selectgameobj1 = selectfirstgameobjjokersecond = tile;
        selectgameobj1name = tile.Name;
        childno1 = childnoselectfirstgameobjjokersecond = tile.Transform.SiblingIndex;
        PlayState(tile, "TileRotate");
        yield return Wait.Seconds(0.4);
        ShowFace(tile);
        TilesTurned += 1;
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Opens a turn with a joker. No twin can be sought yet, so this only records the joker;
    /// JokerPartner or JokerWithBaker finishes the turn on the next tap.
    /// </summary>
    IEnumerator JokerFirst(SceneObject joker)
    {
        Play(audioclipclick, volumeclick);
        isclicknumberoftimes = "jokerone";
        selectgameobjjoker = joker;
        selectgameobjjokername = joker.Name;
        childnojoker = joker.Transform.SiblingIndex;
        PlayState(joker, "TileRotate");
        yield return Wait.Seconds(0.4);
        ShowFace(joker);
        TilesTurned += 1;
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Turns the second tile and then sorts out the result: the same tile again, a matching pair, a
    /// joker, or a miss. The order matters, as the joker is tested only after equal names have been
    /// handled.
    /// </summary>
    IEnumerator SecondPick(SceneObject tile)
    {
        selectgameobj2name = tile.Name;
        selectgameobj2 = tile;
        PlayState(tile, "TileRotate");
        yield return Wait.Seconds(0.4);
        childno2 = tile.Transform.SiblingIndex;
        ShowFace(tile);
        // One per tile turned: a matched pair costs 2 in all, a miss 1 + 1 + 1 = 3.
        TilesTurned += 1;
        var first = selectgameobj1;
        // Tapping the first tile again leaves the state at "one". Match requires "two", so a tile
        // cannot be paired with itself; the branch below turns it face down and ends the turn.
        if (tile != first) isclicknumberoftimes = "two";

        if (tile == first && tile.Name == selectgameobj1name)
        {
            PlayState(tile, "TileRotate");
            yield return Wait.Seconds(0.4);
            SetSprite(tile, backsprite);
            isclicknumberoftimes = "none";
            selectgameobj1name = selectgameobj2name = "noname";
            yield return Wait.NextFrame;
        }
        else if (selectgameobj1name == selectgameobj2name && isclicknumberoftimes == "two")
            yield return Match(first!, tile);
        else if (selectgameobj1name == selectgameobj2name) { }
        else if (tile.Name == Joker)
            yield return JokerSecond(tile);
        else
        {
            yield return Wait.NextFrame;
            Log.Info("no match");
            // The first tile was stored on an earlier tap, so it is checked for being alive before
            // it is touched; the tile just tapped needs no such check.
            if (first.Alive()) PlayState(first!, "TileRotateBack");
            PlayState(tile, "TileRotateBack");
            Play(audioclipclicknomatch, volumeclicknomatch);
            yield return Wait.Seconds(0.4);
            if (first.Alive()) SetSprite(first!, backsprite);
            SetSprite(tile, backsprite);
            TilesTurned += 1; // a failed pair costs one turn more
            isclicknumberoftimes = "none";
            selectgameobj1name = selectgameobj2name = "noname";
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Collects an equal pair, running the clock, shuffle or baker effect that belongs to its kind.
    /// The state returns to "none" at once, but checkmatch keeps isprocessingclick set until this
    /// coroutine ends.
    /// </summary>
    IEnumerator Match(SceneObject first, SceneObject second)
    {
        Log.Info("match success");
        isclicknumberoftimes = "none";
        // Kept in a local because the flights below append Collected to the tile's name; testing
        // second.Name afterwards would no longer equal Baker or CakeClock.
        string kind = second.Name;
        // Raises the score of both flights from 20 to 30 each. It must be set before they start
        // and stay set until both have scored.
        if (kind == CakeClock) isclockprocess = "true";
        Play(audioclipclick, volumeclick);
        Particles(first);
        PlayState(second, "TileRotate");
        yield return Wait.Seconds(0.4);
        if (kind == CakeClock)
        {
            Play(audioclipPowerUpClock, volumePowerUpClock);
            Burst(lightboom_particle, first);
            Burst(lightboom_particle1, second);
            yield return Wait.Seconds(0.4);
        }
        if (kind == ShuffleTile)
        {
            Play(audioclipPowerUpClock, volumePowerUpClock);
            shuffleTilesAnimation();
            // The flights start from the tiles' current positions, so the shuffled tiles get time
            // to travel first, at 0.3 units per 0.015 s step.
            yield return Wait.Seconds(1.1);
        }
        Play(audioclipbellmatch, volumebellmatch);
        Particles(first);
        // Alpha 0 hides the tile while its copy flies. The object itself remains a child of the
        // board, so the other tiles keep their cell numbers.
        SetColour(first, new Color(0, 0, 0, 0));
        StartSequence(playsinglerecipeanimeqnstaightline(first, basket));
        yield return Wait.Seconds(0.1);
        SetColour(second, new Color(0, 0, 0, 0));
        Particles(second);
        Play(audioclipbellmatch, volumebellmatch);
        bakerstartpoint = second.Transform.Position;
        StartSequence(playsinglerecipeanimeqnstaightline(second, basket));
        yield return Wait.Seconds(0.05);
        // Each flight scores before its first wait, so the flag can drop once both are under way,
        // and the pans collected by a baker pair then score as ordinary tiles.
        isclockprocess = "false";
        if (kind == Baker) yield return BakerCollection();
        if (kind == CakeClock)
        {
            StartSequence(BoostTimer());
            yield return Wait.Seconds(0.03);
        }
        selectgameobj1name = selectgameobj2name = "noname";
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// The exact name leaves out pans already collected. ToList fixes the set now; a lazy query
    /// would lose pans midway as the flights rename them.
    /// </summary>
    List<SceneObject> CakePans() => Transform.Children.Select(c => c.Object).Where(o => o.Name == CakePan).ToList();

    /// <summary>
    /// Collects all remaining cake pans after a pair of bakers. It runs in passes: turn them, show
    /// their faces one at a time, send a highlight to each, then throw them together. With no pans
    /// left, only the sound and the waits remain.
    /// </summary>
    IEnumerator BakerCollection()
    {
        var pans = CakePans();
        foreach (var pan in pans)
        {
            PlayState(pan, "TileRotate");
            yield return Wait.Seconds(0.02);
        }
        Play(audioclipPowerUpBaker, volumePowerUpBaker);
        yield return Wait.Seconds(0.4);
        foreach (var pan in pans)
        {
            ShowFace(pan);
            Particles(pan);
            yield return Wait.Seconds(0.3);
        }
        foreach (var pan in pans)
        {
            if (tiledefaultyellowtrans == null || bakerstartpoint == null) break;
            // Each highlight adds 30 points through StartParticleBakerProcess, on top of what the
            // pan's own flight scores.
            var h = SceneObject.Copy(tiledefaultyellowtrans, bakerstartpoint.Value, Quaternion.Identity);
            StartSequence(StartParticleBakerProcess(h, pan));
        }
        var cleanup = StartSequence(DestroyTileDefaultYellowClone());
        yield return Wait.Until(() => !cleanup.IsRunning);
        // A highlight takes nominally 25 × 0.012 + 0.1 = 0.4 s, so this wait lets them arrive
        // before the pans are thrown.
        yield return Wait.Seconds(0.9);
        bakerstartpoint = null;
        yield return Wait.NextFrame;
        foreach (var pan in pans)
        {
            StartSequence(playsinglerecipeanimeqnstaightline(pan, basket));
            Play(audioclipbellmatch, volumebellmatch);
        }
        selectgameobj1name = selectgameobj2name = "noname";
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Settles a turn in which the joker came first: the tapped tile's twin is found and turned for
    /// the player, then joker, partner and twin are all collected. It relies on JokerFirst having
    /// stored selectgameobjjoker.
    /// </summary>
    IEnumerator JokerPartner(SceneObject partner)
    {
        isclicknumberoftimes = "jokertwo";
        selectgameobjjokerone = partner;
        selectgameobjjokeronename = partner.Name;
        childnojokerone = partner.Transform.SiblingIndex;
        Play(audioclipclick, volumeclick);
        PlayState(partner, "TileRotate");
        yield return Wait.Seconds(0.4);
        ShowFace(partner);
        TilesTurned += 1;
        // The search must come before the flights, since it compares whole names and a flight
        // changes them.
        var twin = TwinOf(partner, partner.Name);
        if (twin == null)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        ismatchjoker = "true";
        // Makes each flight score 40. It is cleared only after the three flights have started,
        // because each reads it on its way to its first wait.
        isjokerprocess = "true";
        selectgameobjjokertwo = twin;
        childnojokertwo = twin.Transform.SiblingIndex;
        PlayState(twin, "TileRotate");
        yield return Wait.Seconds(0.4);
        ShowFace(twin);
        Play(audioclipPowerUpJoker, volumePowerUpJoker);
        Play(audioclipbellmatch, volumebellmatch);
        var joker = selectgameobjjoker!;
        Particles(joker);
        Highlight(joker.Transform.Position, twin);
        // Gives the highlight time to travel from the joker to the twin before the tiles leave.
        yield return Wait.Seconds(0.75);
        StartSequence(playsinglerecipeanimeqnstaightline(joker, basket));
        yield return Wait.Seconds(0.1);
        foreach (var tile in new[] { partner, twin })
        {
            Play(audioclipbellmatch, volumebellmatch);
            Particles(tile);
            StartSequence(playsinglerecipeanimeqnstaightline(tile, basket));
            yield return Wait.Seconds(0.1);
        }
        // A prefix test, because the partner's flight has already appended Collected to its name
        // and equality would fail.
        if (partner.Name.StartsWith(CakeClock, StringComparison.Ordinal))
        {
            yield return Wait.Seconds(0.4);
            StartSequence(BoostTimer());
        }
        isjokerprocess = "false";
        if (ismatchjoker == "true")
        {
            ismatchjoker = "false";
            isclicknumberoftimes = "none";
        }
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Settles a joker paired with a baker. No twin is turned: the pans are collected first, then
    /// the joker, the tapped baker and the other bakers still on the board.
    /// </summary>
    IEnumerator JokerWithBaker(SceneObject baker)
    {
        isclicknumberoftimes = "jokertwo";
        selectgameobjjokerone = baker;
        childnojokerone = baker.Transform.SiblingIndex;
        PlayState(baker, "TileRotate");
        Play(audioclipclick, volumeclick);
        yield return Wait.Seconds(0.4);
        ShowFace(baker);
        TilesTurned += 1;
        yield return Wait.Seconds(0.3);
        var joker = selectgameobjjoker!;
        Particles(joker);
        yield return Wait.Seconds(0.1);
        Play(audioclipbellmatch, volumebellmatch);
        Particles(baker);
        isclicknumberoftimes = "none";
        selectgameobj1name = selectgameobj2name = "noname";
        yield return Wait.Seconds(0.1);
        var pans = CakePans();
        foreach (var pan in pans) PlayState(pan, "TileRotate");
        Play(audioclipPowerUpBaker, volumePowerUpBaker);
        yield return Wait.Seconds(0.4);
        foreach (var pan in pans)
        {
            ShowFace(pan);
            Particles(pan);
            yield return Wait.NextFrame;
            yield return Wait.Seconds(0.4);
        }
        foreach (var pan in pans)
        {
            StartSequence(playsinglerecipeanimeqnstaightline(pan, basket));
            Play(audioclipbellmatch, volumebellmatch);
            yield return Wait.Seconds(0.2);
        }
        // Listed before the flights rename anything. The tapped baker is excluded because it gets
        // its own flight, and a second one would score it twice.
        var others = Transform.Children.Select(c => c.Object).Where(o => o.Name == Baker && o != baker).ToList();
        StartSequence(playsinglerecipeanimeqnstaightline(joker, basket));
        StartSequence(playsinglerecipeanimeqnstaightline(baker, basket));
        foreach (var other in others) StartSequence(playsinglerecipeanimeqnstaightline(other, basket));
    }

    /// <summary>
    /// Settles a turn in which an ordinary tile came first and the joker second. It mirrors
    /// JokerPartner, but the twin sought is that of the first tile, and SecondPick has already
    /// turned and counted the joker.
    /// </summary>
    IEnumerator JokerSecond(SceneObject joker)
    {
        isclicknumberoftimes = "jokertwo";
        isjokerprocess = "true";
        int jokercell = joker.Transform.SiblingIndex;
        PlayState(joker, "TileRotate");
        Play(audioclipclick, volumeclick);
        yield return Wait.Seconds(0.4);
        SetSprite(joker, FaceAt(jokercell));
        TilesTurned += 1;
        Particles(joker);
        yield return Wait.NextFrame;
        // Set by FirstPick, which is the way into state "one", so it is present whenever this
        // coroutine runs.
        var first = selectfirstgameobjjokersecond!;
        var twin = TwinOf(first, first.Name);
        if (twin == null)
        {
            isjokerprocess = "false";
            yield return Wait.NextFrame;
            yield break;
        }
        ismatchjoker = "true";
        selectgameobjjokertwo = twin;
        childnojokertwo = twin.Transform.SiblingIndex;
        PlayState(twin, "TileRotate");
        yield return Wait.Seconds(0.4);
        ShowFace(twin);
        Play(audioclipPowerUpJoker, volumePowerUpJoker);
        Play(audioclipbellmatch, volumebellmatch);
        Highlight(joker.Transform.Position, twin);
        yield return Wait.Seconds(0.75);
        Particles(first);
        StartSequence(playsinglerecipeanimeqnstaightline(first, basket));
        yield return Wait.Seconds(0.1);
        foreach (var tile in new[] { joker, twin })
        {
            Play(audioclipbellmatch, volumebellmatch);
            Particles(tile);
            StartSequence(playsinglerecipeanimeqnstaightline(tile, basket));
            yield return Wait.Seconds(0.1);
        }
        if (twin.Name.StartsWith(CakeClock, StringComparison.Ordinal))
        {
            yield return Wait.Seconds(0.4);
            StartSequence(BoostTimer());
        }
        isjokerprocess = "false";
        if (ismatchjoker == "true")
        {
            ismatchjoker = "false";
            isclicknumberoftimes = "none";
        }
        yield return Wait.NextFrame;
    }

    /// <summary>The first other board tile of the same name, in cell order.</summary>
    SceneObject? TwinOf(SceneObject tile, string name)
    {
        // Collected tiles are passed over without a separate test, as their longer name no longer
        // equals the one sought.
        foreach (var child in Transform.Children)
            if (child.Object != tile && child.Name == name) return child.Object;
        return null;
    }

    /// <summary>
    /// Sends a glowing copy from one tile to another. The flight owns the copy and destroys it on
    /// arrival; without a template there is neither a highlight nor its 30 points.
    /// </summary>
    void Highlight(Vector3 from, SceneObject to)
    {
        if (tiledefaultyellowtrans == null) return;
        var h = SceneObject.Copy(tiledefaultyellowtrans, from, Quaternion.Identity);
        StartSequence(StartParticleBakerProcess(h, to));
    }

    // ----- the flight of a collected tile -----

    public Vector3[] CurrentDirections => Level switch { 1 => UnitVector_level1, 2 => UnitVector_level2, _ => UnitVector_level3 };

    /// <summary>
    /// Takes one tile out of play, throws a copy of the current template along the direction stored
    /// for its cell, scores it, and fills the pot when the copy has had time to land. Start it just
    /// once per tile: a second run would append Collected, score and count again.
    /// </summary>
    public IEnumerator playsinglerecipeanimeqnstaightline(SceneObject fromgameobj, SceneObject? togameobj)
    {
        var t = fromgameobj;
        // This suffix is what marks a tile as collected: checkmatch, TwinOf and CakePans all judge
        // by the name.
        t.Name += Collected;
        SetOrder(t, -2);
        // The tile leaves play now: a later tap must not pick it up again while its copy flies.
        SetCollider(t, false);
        // The time scale is global, so the game as a whole runs faster until a flight ends and
        // sets it to 1.
        GameTime.TimeScale = 1.3f;
        int k = t.Transform.SiblingIndex;
        // The tile was renamed above, so it is already among the collected tiles that get the
        // default sprite here.
        if (k % 2 == 0) ShowCollectedBacks();

        // The coin is tied to a cell, not to a kind of tile. With noofcoins at 1, collecting that
        // cell raises it to 2 and shows coin2; at MaxCoins nothing more is awarded.
        if (k == RandomCoinTile && noofcoins < MaxCoins)
        {
            noofcoins += 1;
            (noofcoins switch { 1 => coin1, 2 => coin2, _ => coin3 })?.SetActive(true);
            noofcoinstransiting = noofcoins;
            var coin = SceneObject.Find("randomcoin");
            if (coin != null) SceneObject.Destroy(coin);
        }

        // Values outside 1 to 4, or a template that is not set, end the flight here, before any
        // points or pot square.
        var template = matchnumber switch { 1 => tileredlove, 2 => tilegreenleaf, 3 => tileyellowpart2, 4 => tilethreesphere, _ => null };
        if (template == null) yield break;
        var copy = SceneObject.Copy(template, t.Transform.Position, Quaternion.Identity);
        // Taps are cast into the 3D world, so the copy loses its 3D box and cannot catch them in
        // flight. It gets a 2D body with a trigger shape instead.
        var box = copy.GetComponent<BoxCollider3D>();
        if (box != null) SceneObject.Destroy(box);
        copy.AddComponent<Body2D>();
        copy.AddComponent<BoxShape2D>().IsTrigger = true;
        copy.GetComponent<AnimationPlayer>()?.Play("FadeOut_Tile", 0);
        var directions = CurrentDirections;
        // A cell beyond the end of the table gets a zero direction rather than an index error.
        var d = k < directions.Length ? directions[k] : Vector3.Zero;
        slingshotcomponent?.ThrowBirdAnim(d.X, d.Y, d.Z, copy);

        // The joker rate takes precedence over the clock rate. A joker turn with a twin makes 3 ×
        // 40 = 120 from its tiles, plus 30 from the highlight; a plain pair makes 2 × 20 = 40.
        pointstoadd = isjokerprocess == "true" ? 40 : isclockprocess == "true" ? 30 : 20;
        GamePoints += pointstoadd;

        yield return Wait.Seconds(1.4);
        ShowPotSquare();
        yield return Wait.Seconds(0.2);
        // The tile is not destroyed but stays as an inert child with the default sprite, which
        // keeps the sibling indexes of the rest valid.
        SetOrder(t, -2);
        SetSprite(t, spriteofspritedefault);
        SetCollider(t, false);
        if (copy.Alive()) SceneObject.Destroy(copy);
        GameTime.TimeScale = 1;
        Runtime.Current.Service<IDevice>()?.CollectMemory();
    }

    /// <summary>
    /// Counts a landed tile and lights the pot square due for it. The count is raised first, so the
    /// zero-based square is the count minus one.
    /// </summary>
    void ShowPotSquare()
    {
        switch (Level)
        {
            case 1: countspriteinpot += 1; ShowSquare(Squareparent, countspriteinpot - 1); break;
            case 2: countspriteinpot += 1; ShowSquare(Squareparent1, countspriteinpot - 1); break;
            case 3:
                countspriteinpot += 1;
                // On level 3 two tiles share a square, and the first of them lights it: counts 1,
                // 3 and 5 light squares 0, 1 and 2, while 2 and 4 light nothing.
                if (countspriteinpot % 2 == 1) ShowSquare(Squareparent1, (countspriteinpot - 1) / 2);
                break;
        }
    }

    static void ShowSquare(SceneObject? parent, int index)
    {
        if (parent != null && index >= 0 && index < parent.Transform.ChildCount) parent.Transform.GetChild(index).Object.SetActive(true);
    }

    // ----- highlight flights, the clock rewind and the shuffle -----

    public IEnumerator StartParticleBakerProcess(SceneObject fromgameobj, SceneObject togameobj)
    {
        var h = fromgameobj;
        pointstoadd = 30;
        GamePoints += 30;
        var start = h.Transform.Position;
        var target = togameobj.Transform.Position;
        float x1 = start.X, y1 = start.Y, z1 = start.Z, x2 = target.X, y2 = target.Y;
        Log.Info("diff is difference btw  x2 and x1 is " + MathF.Abs(x2 - x1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The slope below divides by x2 - x1, so equal x values have to leave here.
        if (x1 == x2) yield break; // one row: left for the clean-up
        float m = (y2 - y1) / (x2 - x1);
        // The distance in x is cut into 25 steps and y follows from the slope. From (0, 0) to (5,
        // 10) the slope is 2 and the step 0.2, so the first move goes to x = 0.2, y = 10 - 2 × 4.8
        // = 0.4.
        float step = MathF.Abs(x2 - x1) / 25;
        float dir = MathF.Sign(x2 - x1);
        // Multiplying by dir makes the test hold for flights to the left as well as to the right.
        // Rounding can carry the last step slightly past the target.
        while ((x2 - x1) * dir > 0)
        {
            x1 += step * dir;
            y1 = y2 - m * (x2 - x1);
            yield return Wait.Seconds(0.012);
            // DestroyTileDefaultYellowClone looks clones up by name and may remove this one in
            // mid-flight.
            if (!h.Alive()) yield break;
            h.Transform.Position = new Vector3(x1, y1, z1);
        }
        yield return Wait.Seconds(0.1);
        SceneObject.Destroy(h);
    }

    public IEnumerator DestroyTileDefaultYellowClone()
    {
        yield return Wait.Seconds(0.1);
        // Relies on the copies bearing exactly this name, and removes at most one per call.
        var clone = SceneObject.Find("tiledefaultyellowtrans(Clone)");
        if (clone != null) SceneObject.Destroy(clone);
    }

    /// <summary>The cake clock gives back a third of the hourglass (and loses the 1.1 s it waits).</summary>
    public IEnumerator BoostTimer()
    {
        var glass = hour2glassprogressbar;
        if (glass == null) yield break;
        // Worked out before the wait. At 0.50 the animation resumes from 0.17; at 0.20 it is
        // clamped to 0, so it cannot go below the beginning.
        float back = MathF.Max(0, glass.NormalizedTime - 0.33f);
        lightboom_particle3?.Play();
        yield return Wait.Seconds(1.1);
        glass.Play("HOUR2GLASSANIM", back);
        yield return Wait.NextFrame;
    }

    public void shuffleTilesAnimation() => StartSequence(ShuffleTilesPlayAnimations());

    /// <summary>
    /// Sends every child of the board, collected ones included, to the place of a randomly chosen
    /// child. Only positions change; sibling order stays, so faces remain with their tiles.
    /// </summary>
    public IEnumerator ShuffleTilesPlayAnimations()
    {
        int n = Transform.ChildCount;
        var order = Enumerable.Range(0, n).ToList();
        var fresh1 = new Vector3[25];
        var fresh2 = new Vector3[36];
        var fresh3 = new Vector3[64];
        yield return Wait.Seconds(0.05);
        var keys = order.Select(_ => Rand.Value).ToList();
        // Sorting the indexes by random keys gives a permutation, so no two tiles share a goal.
        // Keys 0.7, 0.1, 0.4 give p = 1, 2, 0: tile 0 goes to the place of tile 1, tile 1 to that
        // of tile 2, and tile 2 to that of tile 0.
        var p = order.OrderBy(i => keys[i]).ToList();
        var old = CurrentDirections;
        var fresh = Level switch { 1 => fresh1, 2 => fresh2, _ => fresh3 };
        var tiles = Transform.Children.Select(c => c.Object).ToList();
        for (int i = 0; i < n; i++)
        {
            // Throw directions belong to places but are looked up by sibling index, which travels
            // with the tile. Tile i must therefore take over the direction of the place it moves
            // to, or its copy would be thrown wrongly.
            if (i < fresh.Length && p[i] < old.Length) fresh[i] = old[p[i]];
            StartSequence(StartShuffleIndividualProcess(tiles[i], tiles[p[i]]));
        }
        (UnitVector_level1, UnitVector_level2, UnitVector_level3) = (fresh1, fresh2, fresh3);
        yield return Wait.Seconds(0.4);
    }

    public IEnumerator StartShuffleIndividualProcess(SceneObject fromgameobj, SceneObject togameobj)
    {
        var a = fromgameobj.Transform;
        // Copied before the first wait, so the tile heads for the spot the other one held at the
        // start and does not chase it as it moves.
        var target = togameobj.Transform.Position;
        if (Vector3.Distance(a.Position, target) <= 0.001f) yield break;
        while (a.Object.Alive() && Vector3.Distance(a.Position, target) > 0.001f)
        {
            yield return Wait.Seconds(0.015);
            var delta = target - a.Position;
            float length = delta.Length();
            // Moves at most 0.3 units per step and snaps when that close, which prevents
            // overshooting. A distance of 1.0 shrinks to 0.7, 0.4 and 0.1, and the fourth step
            // lands exactly.
            a.Position = length <= 0.3f ? target : a.Position + delta / length * 0.3f;
        }
    }

    // ----- small helpers -----

    Sprite? FaceAt(int cell) => cell < objecttocreaterand.Count ? objecttocreaterand[cell].GetComponent<SpriteRenderer>()?.Sprite : null;
    /// <summary>
    /// The sibling index is the position in objecttocreaterand. An index past its end yields null,
    /// and ShowFace then leaves the tile without a sprite.
    /// </summary>
    Sprite? FaceOf(SceneObject tile) => FaceAt(tile.Transform.SiblingIndex);
    void ShowFace(SceneObject tile) => SetSprite(tile, FaceOf(tile));

    static void SetSprite(SceneObject tile, Sprite? sprite)
    {
        var r = tile.GetComponent<SpriteRenderer>();
        if (r != null) r.Sprite = sprite;
    }

    static void SetColour(SceneObject tile, Color colour)
    {
        var r = tile.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = colour;
    }

    static void SetOrder(SceneObject tile, int order)
    {
        var r = tile.GetComponent<SpriteRenderer>();
        if (r != null) r.OrderInLayer = order;
    }

    static void SetCollider(SceneObject tile, bool on)
    {
        var c = tile.GetComponent<BoxCollider3D>();
        if (c != null) c.Enabled = on;
    }

    static void Particles(SceneObject tile) => tile.GetComponent<ParticleEffect>()?.Play();

    static void Burst(ParticleEffect? burst, SceneObject at)
    {
        if (burst == null) return;
        // The effect is a single shared object moved to the tile, and its collider is switched off
        // so that it does not stand in the way of taps.
        burst.Transform.Position = at.Transform.Position;
        var box = burst.GetComponent<BoxCollider3D>();
        if (box != null) box.Enabled = false;
        burst.Play();
    }

    /// <summary>
    /// Puts the default sprite back on every collected tile, which also undoes a face that a
    /// coroutine has set in the meantime.
    /// </summary>
    void ShowCollectedBacks()
    {
        foreach (var child in Transform.Children)
            if (child.Name.Contains(Collected, StringComparison.Ordinal)) SetSprite(child.Object, spriteofspritedefault);
    }

    void Play(SoundClip? clip, float volume) => audiosource?.PlayOnce(clip, volume);
}
