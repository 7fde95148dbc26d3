/*
 * Runs the developer components in small scenes built for each test and checks them through
 * positions, counters and logged lines. Scene registers a build callback as the scene "fixture"
 * and boots it; the test then steps the host, sends input and looks objects up by name with Obj.
 * Frames last a sixtieth of a second, which the expected distances and times rely on. LogLines
 * redirects the shared log while a test needs its text, and puts the old settings back when
 * disposed.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests;

/// <summary>Collects the log's lines while a test runs.</summary>
public sealed class LogLines : IDisposable
{
    /// <summary>
    /// The log's settings are static, so the values found at the start are kept here and restored
    /// by Dispose; otherwise later tests would write into this list.
    /// </summary>
    readonly Action<string> sink0 = Log.Sink;
    readonly bool logging0 = Log.Enabled;
    public readonly List<string> Lines = new();

    public LogLines()
    {
        // The list is locked because a line may be logged from another thread than the test's.
        Log.Sink = line => { lock (Lines) Lines.Add(line); };
        Log.Enabled = true;
    }

    /// <summary>
    /// Evaluated anew at each reading, so it also yields lines logged since the last one. The
    /// prefix is cut off, and lines of other levels are left out.
    /// </summary>
    public IEnumerable<string> Info => Lines.Where(l => l.StartsWith("[info] ")).Select(l => l["[info] ".Length..]);

    public void Dispose()
    {
        Log.Sink = sink0;
        Log.Enabled = logging0;
    }
}

/// <summary>The developer test components: the cook, the probes, the drag tool, the spawners, the pool and the displays.</summary>
public class DevToolsComponentsTests
{
    /// <summary>
    /// The host is returned booted but not stepped, and the caller must dispose it. A test that
    /// needs the objects to have run takes its first step itself.
    /// </summary>
    static GameHost Scene(Action<Scene> build)
    {
        var g = new GameHost();
        g.Runtime.Scenes.Register("fixture", build);
        g.Boot("fixture");
        return g;
    }

    /// <summary>
    /// Throws with the name of the missing object, which says more than a null reference further
    /// on.
    /// </summary>
    static SceneObject Obj(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException(name + " is not there");

    /// <summary>
    /// An orthographic size of 5 is half the view's height, so the screen shows 10 world units from
    /// bottom to top; the drag test converts pixels with that.
    /// </summary>
    static void FrontCamera(Scene s) =>
        s.Object("Main Camera").Tagged("MainCamera").At(0, 0, -20).With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; });

    // ----- the prototype cook -----

    [Fact]
    public void The_cook_walks_to_the_orange_at_its_speed_picks_it_up_and_cooks_it_on_the_stove()
    {
        using var g = new GameHost().Boot("devcook");
        var cook = Obj("girlwaka");
        var orange = Obj("orange");
        g.Step();
        var start = cook.Transform.Position;
        // 30 frames are 0.5 s, and 3 units a second times 0.5 s gives the 1.5 units expected.
        g.Step(30); // half a second at 3 units a second
        Assert.Equal(1.5f, Vector3.Distance(start, cook.Transform.Position), 2);
        Assert.Equal(start.Y, cook.Transform.Position.Y);

        Assert.True(g.Host.StepUntil(() => orange.Transform.Parent == cook.Transform, 120));
        Assert.Equal(new Vector3(0, 2, 0), orange.Transform.LocalPosition);
        // Once carried, the orange's collider is off, so it causes no further touches on the way
        // to the stove.
        Assert.False(orange.GetComponent<Collider3D>()!.Enabled);
        // The cook counts the touch of cookable food, and the food counts its pick-up.
        Assert.Equal(2, MoveTo.counterx);
        Assert.Equal("checkcount 2", Obj("Text").GetComponent<UiText>()!.Text);
        var timer = Obj("stove").GetComponent<AnimationPlayer>()!;
        Assert.Equal(1, timer.Speed);

        Assert.True(g.Host.TapObject("stove"));
        Assert.True(g.Host.StepUntil(() => orange.Transform.Parent == Obj("stove").Transform, 300));
        Assert.Equal(new Vector3(0, 1, 0), orange.Transform.LocalPosition);
        // Laying the orange on the stove adds one to the two counts of the pick-up.
        Assert.Equal(3, MoveTo.counterx);
        Assert.Equal(0, cook.Transform.ChildCount);

        Assert.True(g.Host.TapObject("burger"));
        Assert.True(g.Host.StepUntil(() => timer.Speed == 0, 300), "leaving the stove stops its timer");
        Assert.Empty(Log.Faults);
    }

    /// <summary>
    /// Each row gives a goal and the facing expected at speed 3.5. For (-1, 0, 10) the goal is
    /// about 10.05 away, so x gets only 0.35 a second and z about 3.48: only z passes two, and the
    /// cook shows its back.
    /// </summary>
    public static TheoryData<Vector3, string> Walks => new()
    {
        { new Vector3(0, 0, 0), "front" },     // standing
        { new Vector3(10, 0, 0), "right" },
        { new Vector3(-10, 0, 0), "left" },
        { new Vector3(0, 0, 10), "back" },
        { new Vector3(0, 0, -10), "front" },
        { new Vector3(10, 0, 10), "right" },   // 2.47 a second along both axes: x is asked first
        { new Vector3(-1, 0, 10), "back" },
    };

    [Theory, MemberData(nameof(Walks))]
    public void The_cook_faces_the_way_it_walks_faster_than_two_units_a_second(Vector3 to, string state)
    {
        using var g = Scene(s => CookFixture(s, to, 3.5f));
        g.Step(3);
        Assert.Equal(state, Obj("girlwaka").GetComponent<AnimationPlayer>()!.CurrentState);
        // The cook turns by changing its animation state; its rotation stays laid flat, whichever
        // way it walks.
        Assert.Equal(MathEx.Euler(90, 0, 0), Obj("girlwaka").Transform.Rotation);
    }

    [Fact]
    public void Slow_diagonal_walking_keeps_the_last_facing()
    {
        // Walking towards +x and +z would give "right" or "back" if it were fast enough, so the
        // default "left" still showing proves that no facing was chosen.
        using var g = Scene(s => CookFixture(s, new Vector3(10, 0, 10), 2.5f)); // 1.77 a second along each axis
        g.Step(3);
        Assert.Equal("left", Obj("girlwaka").GetComponent<AnimationPlayer>()!.CurrentState);
    }

    /// <summary>
    /// Builds a cook at the origin with its goal at the given place. The agent and the player are
    /// taken out of the chain first, because MoveTo needs references to both.
    /// </summary>
    static void CookFixture(Scene s, Vector3 to, float speed)
    {
        var goal = s.Object("goal").At(to);
        var faces = new AnimationController("cook");
        foreach (var n in new[] { "left", "front", "back", "right" }) faces.State(n, 1, true);
        faces.Default("left");
        s.Object("girlwaka")
            .With<NavigationAgent>(out var agent, a => a.Speed = speed)
            .With<AnimationPlayer>(out var anim, a => a.Controller = faces)
            .With<MoveTo>(m => { m.agent = agent; m.anim = anim; m.goal = goal; });
    }

    /// <summary>
    /// The number carried is the number of children under the cook before the touch: with one the
    /// food is still taken, with two it is refused.
    /// </summary>
    [Theory]
    [InlineData("cookable", 0, true)]
    [InlineData("cookable", 1, true)]
    [InlineData("cookable", 2, false)]   // two already on the head
    [InlineData("Untagged", 0, false)]   // only cookable food
    public void Food_rides_on_the_cooks_head_two_at_most(string tag, int carried, bool picked)
    {
        using var g = Scene(s =>
        {
            // The cook starts five units away and is moved onto the food after the first step, so
            // that the touch begins while the scene is running.
            var cook = s.Object("girlwaka").At(5, 0, 0).With<SphereCollider3D>(c => c.IsTrigger = true);
            for (int i = 0; i < carried; i++) cook.Child("carried" + i);
            s.Object("food").Tagged(tag).With<SphereCollider3D>().With<collideprefab>();
        });
        g.Step();
        Obj("girlwaka").Transform.Position = Vector3.Zero;
        g.Step(2);
        Assert.Equal(picked, Obj("food").Transform.Parent?.Name == "girlwaka");
        // This cook has no MoveTo of its own, so the single count comes from the food.
        Assert.Equal(picked ? 1 : 0, MoveTo.counterx);
        if (picked) Assert.Equal(Vector3.One, Obj("girlwaka").Transform.LocalScale);
    }

    [Fact]
    public void The_scaling_tries_run_three_seconds_each_in_order()
    {
        using var g = Scene(s => s.Object("guy").With<MoveTo>());
        var m = Obj("guy").GetComponent<MoveTo>()!;
        m.StartSequence(m.sequentialscaling());
        // A sequence runs up to its first wait as soon as it is started, so the flag is already
        // set without a step.
        Assert.True(m.scalingguy);
        // The extra 0.05 s puts each check just after a change: at 3.05, 6.05 and 9.05 seconds.
        g.StepSeconds(3.05);
        Assert.Equal(new Vector3(1.2f), m.Transform.LocalScale);
        g.StepSeconds(3);
        Assert.Equal(new Vector3(1.8f), m.Transform.LocalScale);
        g.StepSeconds(3);
        Assert.Equal(new Vector3(4, 0.8f, 0.8f), m.Transform.LocalScale);
        g.Step(2);
        Assert.False(m.scalingguy);
    }

    // ----- probes -----

    static GameHost Probe(int panChildren) => Scene(s =>
    {
        Runtime.Current.Resources.Template("heartpanp", () => Author.Template("heartpanp"));
        // Six moves of 0.5 bring the probe from 3.6 down to 0.6. With its radius of 0.5 its lowest
        // point is then at 0.1, close to the pan's centre at height 0.
        s.Object("probe").At(0, 3.6f, 0).With<SphereCollider3D>(c => { c.Radius = 0.5f; c.IsTrigger = true; }).With<colliderprobe>();
        var pan = s.Object("pan").Tagged("pinkpan").At(0, 0, 0).With<BoxCollider3D>();
        for (int i = 0; i < panChildren; i++) pan.Child("piece" + i);
    });

    /// <summary>
    /// 30 units a second over a sixtieth of a second is 0.5 a frame; the primary button moves the
    /// probe down, the middle one up.
    /// </summary>
    [Theory]
    [InlineData(PointerButton.Primary, -0.5f)]
    [InlineData(PointerButton.Middle, 0.5f)]
    public void One_press_moves_the_probe_on_six_frames_running_by_30_units_a_second(PointerButton button, float perFrame)
    {
        using var g = Probe(0);
        g.Step();
        var probe = Obj("probe").Transform;
        g.Runtime.Input.SetButton(button, true);
        var moves = new List<float>();
        for (int f = 0; f < 10; f++)
        {
            float before = probe.Position.Y;
            g.Step();
            // The button is up again after the first frame, so the other five moves come from the
            // same press. The four zeros expected at the end show that the movement stops by
            // itself.
            g.Runtime.Input.SetButton(button, false);
            moves.Add(probe.Position.Y - before);
        }
        Assert.Equal(Enumerable.Repeat(perFrame, 6).Concat(Enumerable.Repeat(0f, 4)), moves.Select(d => MathF.Round(d, 4)));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void Landing_on_a_pink_pan_with_at_most_three_pieces_puts_a_heart_pan_on_the_table(int pieces, int hearts)
    {
        using var g = Probe(pieces);
        g.Step();
        g.Runtime.Input.SetButton(PointerButton.Primary, true);
        g.Step();
        g.Runtime.Input.SetButton(PointerButton.Primary, false);
        // Ten more steps outlast the six frames of movement, so the probe has come to rest before
        // the hearts are counted.
        g.Step(10);
        var made = g.Runtime.AllActive().Where(o => o.Name == "heartpanp(Clone)").ToList();
        Assert.Equal(hearts, made.Count);
        foreach (var h in made)
        {
            Assert.Equal(new Vector3(4, 0, 0.8f), h.Transform.Position);
            // Two unit quaternions with a dot product near 1 describe the same rotation; the
            // margin allows for rounding.
            Assert.True(Quaternion.Dot(MathEx.Euler(90, 0, 0), h.Transform.Rotation) > 0.9999f);
        }
    }

    [Fact]
    public void The_sensor_logs_every_collider_that_enters_but_the_cold_sphere()
    {
        using var log = new LogLines();
        using var g = Scene(s =>
        {
            s.Object("sensor").With<BoxCollider3D>(c => c.IsTrigger = true).With<collidess>();
            s.Object("crate").At(5, 0, 0).With<BoxCollider3D>();
            s.Object("spherecold").At(-5, 0, 0).With<SphereCollider3D>();
        });
        g.Step();
        Obj("crate").Transform.Position = Vector3.Zero;
        Obj("spherecold").Transform.Position = Vector3.Zero;
        g.Step(2);
        // The whole list is compared, so a line about the cold sphere or a second one about the
        // crate would fail. The double space belongs to the logged text.
        Assert.Equal(new[] { "This is the  collider that is hit crate" }, log.Info.Where(l => l.Contains("collider")));
    }

    // ----- the drag tool -----

    static GameHost Drag(bool atRest)
    {
        var g = Scene(s =>
        {
            FrontCamera(s);
            s.Object("box").With<BoxCollider3D>();
            s.Object("far").At(3, 3, 0).With<BoxCollider3D>();
            s.Object("drag").With<ClickDrag>();
        });
        // The flag is static, so it reaches the drag tool although no conveyor stands in the
        // scene. It is set after the boot and before the first step.
        MoveLeftRight.isfinishedmoving = atRest;
        g.Step();
        return g;
    }

    /// <summary>
    /// Gives the pixel position of a world point and drops the depth, which the pointer has no use
    /// for.
    /// </summary>
    static Vector2 Screen(Vector3 world) { var p = Camera.Main!.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

    [Fact]
    public void A_drag_keeps_the_grab_offset_and_follows_the_pointer_until_release()
    {
        using var g = Drag(atRest: true);
        var box = Obj("box").Transform;
        // The box is grabbed off its centre. Moving the pointer by 144 and 72 pixels must shift
        // the box by 2 and 1 units, to (2, 1); a box that jumped to the pointer would stand at
        // (2.3, 0.8).
        var grab = Screen(new Vector3(0.3f, -0.2f, 0));
        g.Runtime.Input.SetPointer(grab, true);
        g.Step();
        float unitsPerPixel = 10f / 720;
        g.Runtime.Input.SetPointer(grab + new Vector2(144, 72), true);
        g.Step();
        Assert.Equal(144 * unitsPerPixel, box.Position.X, 3);
        Assert.Equal(72 * unitsPerPixel, box.Position.Y, 3);
        Assert.Equal(0, box.Position.Z, 3);
        // The pointer moves and is released in the same frame, and the box must stay where the
        // last held frame put it.
        g.Runtime.Input.SetPointer(grab + new Vector2(288, 0), false);
        g.Step(2);
        Assert.Equal(144 * unitsPerPixel, box.Position.X, 3);
        Assert.False(Obj("drag").GetComponent<ClickDrag>()!.isMouseDrag);

        // A press on nothing drags the last target again.
        var empty = Screen(new Vector3(-3, -3, 0));
        g.Runtime.Input.SetPointer(empty, true);
        g.Step();
        // 72 pixels down is one unit, which takes the box from y = 1 back to 0 though the press
        // was far from it.
        g.Runtime.Input.SetPointer(empty + new Vector2(0, -72), true);
        g.Step();
        Assert.Equal(0, box.Position.Y, 3);
    }

    [Fact]
    public void No_drag_starts_while_the_conveyor_is_moving()
    {
        using var g = Drag(atRest: false);
        var grab = Screen(Vector3.Zero);
        g.Runtime.Input.SetPointer(grab, true);
        g.Step();
        g.Runtime.Input.SetPointer(grab + new Vector2(144, 0), true);
        g.Step();
        Assert.Equal(Vector3.Zero, Obj("box").Transform.Position);
        Assert.Null(Obj("drag").GetComponent<ClickDrag>()!.target);
    }

    [Fact]
    public void A_dragged_target_that_is_destroyed_is_dropped()
    {
        using var g = Drag(atRest: true);
        var grab = Screen(Vector3.Zero);
        g.Runtime.Input.SetPointer(grab, true);
        g.Step();
        // The box goes while the button is still held, so the tool meets a dead target in the
        // middle of a drag. It must let go of it and not turn to the other box.
        SceneObject.Destroy(Obj("box"));
        g.Runtime.Input.SetPointer(grab + new Vector2(50, 0), true);
        g.Step(3);
        var drag = Obj("drag").GetComponent<ClickDrag>()!;
        Assert.Null(drag.target);
        Assert.False(drag.isMouseDrag);
        Assert.Equal(new Vector3(3, 3, 0), Obj("far").Transform.Position);
        Assert.Empty(Log.Faults);
    }

    // ----- spawners and pools -----

    static GameHost Spawner() => Scene(s =>
    {
        foreach (var path in createmenu.FoodPaths)
        {
            var p = path;
            Runtime.Current.Resources.Template(p, () => Author.Template(p));
        }
        // The camera is centred on x = 2.2, the middle of a row that runs from 0 to 4.4, so that
        // the enemies can be tapped.
        s.Object("Main Camera").Tagged("MainCamera").At(2.2f, 0, -20).With<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; });
        var enemy = Author.Template("enemy").Scaled(0.5f).With<BoxCollider3D>();
        s.Object("spawner").With<createmenu>(c => c.enemy = enemy);
    });

    [Fact]
    public void Five_enemies_stand_in_a_row_named_after_the_renamed_template()
    {
        using var g = Spawner();
        g.Step();
        var enemies = g.Runtime.AllActive().Where(o => o.Name.EndsWith("(Clone)")).ToList();
        // Each copy takes the template's name at that moment, and the template is renamed after
        // each one. The first is therefore still "enemy", the fifth "enemin3", and the template
        // ends as "enemin4".
        Assert.Equal(new[] { "enemy(Clone)", "enemin0(Clone)", "enemin1(Clone)", "enemin2(Clone)", "enemin3(Clone)" }, enemies.Select(e => e.Name));
        Assert.Equal(new[] { 0f, 1.1f, 2.2f, 3.3f, 4.4f }, enemies.Select(e => MathF.Round(e.Transform.Position.X, 3)));
        Assert.All(enemies, e => Assert.Equal(-5, e.Transform.Position.Z));
        Assert.Equal("enemin4", Obj("spawner").GetComponent<createmenu>()!.enemy.Name);
        Assert.Equal(6, Obj("spawner").GetComponent<createmenu>()!.gameprefab.Count);
    }

    /// <summary>
    /// A negative rowX means that no food is expected. The fourth enemy lays its row at x = 0 and
    /// sets scalething, the fifth lays it at x = 2 and leaves it unset.
    /// </summary>
    [Theory]
    [InlineData("enemy(Clone)", -1, false)]
    [InlineData("enemin0(Clone)", -1, false)]
    [InlineData("enemin1(Clone)", -1, false)]
    [InlineData("enemin2(Clone)", 0, true)]
    [InlineData("enemin3(Clone)", 2, false)]
    public void Clicking_the_fourth_or_fifth_enemy_lays_five_foods_the_others_only_log(string enemy, float rowX, bool scalething)
    {
        using var log = new LogLines();
        using var g = Spawner();
        g.Step();
        Assert.True(g.Host.TapObject(enemy));
        Assert.Contains(enemy, log.Info);
        var foods = g.Runtime.AllActive().Where(o => createmenu.FoodPaths.Any(p => o.Name == p + "(Clone)")).ToList();
        var spawner = Obj("spawner").GetComponent<createmenu>()!;
        Assert.Equal(scalething, spawner.scalething);
        if (rowX < 0)
        {
            Assert.Empty(foods);
            // The template was scaled to 0.5, so this shows that the click left the enemy's size
            // alone; a click that lays food brings it to full size.
            Assert.Equal(new Vector3(0.5f), Obj(enemy).Transform.LocalScale);
            return;
        }
        Assert.Equal(new[] { "fishp(Clone)", "burgerp(Clone)", "winep(Clone)", "icecreamp(Clone)", "orangep(Clone)" }, foods.Select(f => f.Name));
        for (int i = 0; i < 5; i++)
        {
            // The foods follow each other along z, 1.3 apart: the first at 0, the fifth at -5.2.
            Assert.Equal(new Vector3(rowX, -2.4f, -1.3f * i), foods[i].Transform.Position);
            Assert.True(Quaternion.Dot(MathEx.Euler(90, 0, 0), foods[i].Transform.Rotation) > 0.9999f);
        }
        Assert.Equal(Vector3.One, Obj(enemy).Transform.LocalScale);
        Assert.Equal(scalething, log.Info.Contains("scalething is true"));
    }

    [Fact]
    public void The_duplicator_lays_a_grid_half_a_unit_apart()
    {
        using var g = Scene(s =>
        {
            // The template is turned by 45 degrees so that the test can tell that copies get no
            // rotation from it.
            var ball = Author.Template("ball").Rotated(0, 45, 0);
            s.Object("dup").With<Animator_duplicator>(d => { d.ObjectToDuplicate = ball; d.verticalcount = 2; d.horizontalcount = 3; });
        });
        g.Step();
        var copies = g.Runtime.AllActive().Where(o => o.Name == "ball(Clone)").Select(o => o.Transform).ToList();
        // The vertical count of 2 gives the steps along x and the horizontal count of 3 those
        // along y, with y running fastest.
        Assert.Equal(new[] { (0f, 0f), (0f, 0.5f), (0f, 1f), (0.5f, 0f), (0.5f, 0.5f), (0.5f, 1f) }, copies.Select(t => (t.Position.X, t.Position.Y)));
        Assert.All(copies, t => Assert.Equal(Quaternion.Identity, t.Rotation));
    }

    [Fact]
    public void The_simple_pool_hands_out_parked_objects_first_and_grows_to_its_limit()
    {
        using var g = Scene(s =>
        {
            var pooled = Author.Template("pooled");
            // The limit of 3 is for the whole pool, not for the growth alone: two objects are
            // parked at the start, one more may be made, and the next request gets null.
            s.Object("pool").With<ObjectPoolerSimple>(p => { p.pooledObject = pooled; p.pooledAmount = 2; p.isPoolGrow = true; p.maxGrowAmount = 3; });
        });
        g.Step();
        var pool = ObjectPoolerSimple.instance!;
        Assert.Same(Obj("pool").GetComponent<ObjectPoolerSimple>(), pool);
        Assert.Equal(new[] { "cloned0", "cloned1" }, pool.pooledObjectsList.Select(o => o.Name));
        Assert.All(pool.pooledObjectsList, o => Assert.False(o.ActiveSelf));

        var first = pool.GetPooledObject()!;
        Assert.Equal("cloned0", first.Name);
        Assert.False(first.ActiveSelf); // the caller shows it
        // Being active is what marks an object as taken. Without this call the next request could
        // be handed the same object.
        first.SetActive(true);
        pool.GetPooledObject()!.SetActive(true);
        var third = pool.GetPooledObject()!;
        Assert.Equal("pooled(Clone)", third.Name);
        // An object made on demand comes back already active, unlike a parked one, and keeps its
        // clone name.
        Assert.True(third.ActiveSelf);
        Assert.Null(pool.GetPooledObject());

        // Despite its name the call parks the object: the next request returns the same one, and
        // the list still holds three.
        pool.DestroyPooledObject(first);
        Assert.Same(first, pool.GetPooledObject());
        Assert.Equal(3, pool.pooledObjectsList.Count);
    }

    // ----- displays and timing -----

    [Fact]
    public void Damage_is_measured_from_the_starting_health_each_time()
    {
        using var g = Scene(s =>
        {
            var ui = s.ScreenCanvas("ui");
            ui.Slider("slider", 0, 0, 100, 20, 0, 100, 100);
            s.Object("health").With<HealthAttack>();
        });
        g.Step();
        var h = Obj("health").GetComponent<HealthAttack>()!;
        h.healthSlider = Obj("slider").GetComponent<UiSlider>();
        // Damage does not add up: 100 - 30 gives 70, but the next hit counts from 100 again and
        // leaves 90, not 60.
        h.TakeDamage(30);
        h.TakeDamage(10);
        Assert.True(h.damaged);
        Assert.Equal(90, h.currentHealth);
        Assert.Equal(90, h.healthSlider!.Value);
    }

    [Fact]
    public void The_gui_bar_fills_half_a_bar_a_second_where_changetexture_stands()
    {
        using var g = Scene(s =>
        {
            s.Object("changetexture").At(-40, 7, 96);
            s.Object("bar").With<HealthBar>();
        });
        g.StepSeconds(1);
        var bar = Obj("bar").GetComponent<HealthBar>()!;
        Assert.Equal(0.5f, bar.barDisplay, 2);
        Assert.Equal(new Vector3(-40, 7, 96), bar.pos);
        Assert.Empty(Log.Faults);
    }

    /// <summary>
    /// Seconds are cut, not rounded, and padded to two digits: 2000 is 33 times 60 plus 20, 59.9
    /// gives 0:59 and 61 gives 1:01.
    /// </summary>
    [Theory]
    [InlineData(2000f, "33:20")]
    [InlineData(59.9f, "0:59")]
    [InlineData(61f, "1:01")]
    public void The_level_timer_formats_minutes_and_seconds(float timer, string shown)
    {
        using var g = Scene(s => s.Object("gen").With<LevelGenerator>(l => l.timer = timer));
        g.Step(2);
        Assert.Equal(shown, Obj("gen").GetComponent<LevelGenerator>()!.Formatted);
    }

    [Fact]
    public void Delete_all_keeps_only_cameras_and_the_global_control_objects()
    {
        using var g = Scene(s =>
        {
            s.Object("Main Camera").With<Camera>();
            s.Object("GlobalControlObjectA");
            s.Object("gen").With<LevelGenerator>();
            s.Object("table").Child("cup");
        });
        g.Step();
        Obj("gen").GetComponent<LevelGenerator>()!.DeleteAll();
        // The check waits for one more step, so that the removals have been carried out. The cup
        // goes with its parent, and the generator removes itself too.
        g.Step();
        Assert.Equal(new[] { "Main Camera", "GlobalControlObjectA" }, g.Runtime.AllActive().Select(o => o.Name));
    }

    [Fact]
    public void The_timing_sample_logs_before_and_after_its_five_second_wait()
    {
        using var log = new LogLines();
        using var g = Scene(s => s.Object("timing").With<TimeBarS>());
        g.StepSeconds(6);
        var lines = log.Info.Where(l => l.StartsWith("Starting ") || l.StartsWith("WaitAndPrint ") || l.StartsWith("Done ")).ToList();
        Assert.Equal(new[] { "Starting", "WaitAndPrint", "Done" }, lines.Select(l => l.Split(' ')[0]));
        float Time(int i) => float.Parse(lines[i].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // A wait can end only on a frame, so it may last up to one frame more than five seconds;
        // the small extra allows for the rounding of the logged times.
        Assert.InRange(Time(1) - Time(0), 5, 5 + 1 / 60f + 1e-4f);
        Assert.InRange(Time(2) - Time(1), 0, 1 / 60f + 1e-4f);
    }

    [Fact]
    public void Keys_x_and_z_change_the_fluid_speed_by_one()
    {
        using var log = new LogLines();
        using var g = Scene(s => s.Object("fluid").With<AnimationPlayer>().With<ChangeFluidSpeed>());
        g.Step();
        g.Host.PressKey(Key.X);
        g.Host.PressKey(Key.X);
        g.Host.PressKey(Key.Z);
        // The speed starts at 1, and the three presses take it to 2, 3 and back to 2.
        Assert.Equal(2, Obj("fluid").GetComponent<AnimationPlayer>()!.Speed);
        Assert.Equal(new[] { "animator Fluid Speed increased to 2", "animator Fluid Speed increased to 3", "animator Fluid Speed decreased to 2" },
            log.Info.Where(l => l.StartsWith("animator")));
    }

    [Fact]
    public void The_nudges_move_by_three_speed_factors_and_toward_the_target_by_at_most_speed_times_the_frame()
    {
        using var g = Scene(s =>
        {
            s.Object("square pan dist").At(10, 0, 0);
            s.Object("pan").With<animateleftright>();
        });
        g.Step();
        var a = Obj("pan").GetComponent<animateleftright>()!;
        Assert.Equal(0.05f, animateleftright.speedfactor);
        Assert.Same(Obj("square pan dist"), a.yardstick);
        a.StartWaiter();
        // Three factors of 0.05 make one nudge of 0.15. The first goes left to -0.15, and the two
        // after it go right and end at 0.15; each moves at once, without a step.
        Assert.Equal(-0.15f, a.Transform.Position.X, 5);
        a.StartSequence(a.waiternext());
        a.StartSequence(a.waiternext());
        Assert.Equal(0.15f, a.Transform.Position.X, 5);
        a.target = a.yardstick;
        a.Transform.Position = Vector3.Zero;
        g.Step();
        a.StartSequence(a.transforming());
        // The target is 10 units away, so the move is capped at speed 6 times one frame, which is
        // 0.1.
        Assert.Equal(6 / 60f, a.Transform.Position.X, 4);
    }

    [Fact]
    public void A_press_on_the_event_trigger_logs_its_name_and_the_texture_swap_reaches_every_user_of_the_material()
    {
        using var log = new LogLines();
        var shared = new Material("shared", Color.White);
        var picture = new Texture2D(2, 2, "picture");
        using var g = Scene(s =>
        {
            s.ScreenCanvas("ui").Panel("ClickMe", 0, 0, 200, 100, Color.White).With<ExampleClass>();
            // Only object a carries the swap, but both meshes hold the same Material instance, so
            // the new texture must show up when read through b.
            s.Object("a").Mesh(PrimitiveShape.Cube, shared).With<textureswap>(t => t.texturetochange = picture);
            s.Object("b").Mesh(PrimitiveShape.Cube, shared);
        });
        g.Step();
        Assert.True(g.Host.TapObject("ClickMe"));
        Assert.Contains("ClickMe Was Clicked.", log.Info);
        Assert.Same(picture, Obj("b").GetComponent<MeshRenderer>()!.Material!.Texture);
    }
}
