/*
 * Checks lookups by name, by path and by component type against one small hierarchy, and that
 * repeating them allocates nothing. The lookup tests all start from Boot, which builds that
 * hierarchy and steps it once. A second class checks textures that are parked and then read again,
 * through one thread and through several. Its pictures come from Make, which gives the same pixels
 * on each run.
 */
using Engine;
using Xunit;

namespace Engine.Tests;

/// <summary>
/// The label holds the path of the marker's object, since two objects are named "c" and a name
/// could not tell which marker was found.
/// </summary>
sealed class Marker : Component { public string Label = ""; }

/// <summary>Lookups games make every frame: what they find, and that finding makes no garbage.</summary>
public class FindingTests
{
    // a ─ b ─ c        (b holds a second "c" under "x" too)
    //     └ x ─ c
    // off (inactive) ─ inner
    // "" ─ empty-named parent's child "kid"
    static HeadlessHost Boot()
    {
        // The caller owns the returned host and disposes of it, so each test case has a hierarchy
        // of its own to change.
        var host = Harness.Host(("s", scene =>
        {
            scene.Object("a").Child("b", b =>
            {
                b.Child("c", c => c.With<Marker>(m => m.Label = "a/b/c"));
                b.Child("x", x => x.Child("c", c => c.With<Marker>(m => m.Label = "a/b/x/c")));
            });
            scene.Object("off").Inactive().Child("inner", i => i.With<Marker>(m => m.Label = "off/inner"));
            scene.Object("").Child("kid");
        }));
        host.Boot("s");
        host.Step();
        return host;
    }

    [Theory]
    [InlineData("c", "c")]              // the first in hierarchy order
    [InlineData("a/b", "b")]
    [InlineData("a/b/c", "c")]
    [InlineData("a/b/x/c", "c")]
    [InlineData("a/x", null)]           // a path names direct children only
    [InlineData("a/b/", null)]          // an empty last name finds no child
    [InlineData("a//b", null)]
    [InlineData("b/c", null)]           // a path starts at a root
    [InlineData("off/inner", null)]     // under an inactive root
    [InlineData("inner", null)]
    [InlineData("/kid", "kid")]         // the root with an empty name
    [InlineData("nothing", null)]
    public void Find_by_name_and_by_path(string name, string? found)
    {
        using var host = Boot();
        Assert.Equal(found, host.Runtime.Find(name)?.Name);
    }

    /// <summary>
    /// The path starts below the transform searched from: "b" is a child of "a", while "x" is a
    /// grandchild and is not found by its bare name.
    /// </summary>
    [Theory]
    [InlineData("b", "b")]
    [InlineData("b/x/c", "c")]
    [InlineData("b/x/", null)]
    [InlineData("x", null)]
    public void Transform_find_walks_a_path_of_children(string path, string? found)
    {
        using var host = Boot();
        Assert.Equal(found, host.Runtime.Find("a")!.Transform.Find(path)?.Object.Name);
    }

    [Fact]
    public void The_first_component_is_the_first_of_the_full_list_and_skips_destroyed_and_inactive_ones()
    {
        using var host = Boot();
        var rt = host.Runtime;
        Assert.Equal("a/b/c", rt.FindComponent<Marker>()!.Label);
        Assert.Same(rt.FindComponents<Marker>().First(), rt.FindComponent<Marker>());

        // Destroys the marker alone; its object stays in the hierarchy. The step comes before the
        // next lookup, which must then move on to the second "c".
        SceneObject.Destroy(rt.Find("a/b/c")!.GetComponent<Marker>());
        host.Step();
        Assert.Equal("a/b/x/c", rt.FindComponent<Marker>()!.Label);

        // Switching off the root hides the last marker below it with no step in between. The other
        // marker is under "off", still inactive, so nothing is left to find.
        rt.Find("a")!.SetActive(false);
        Assert.Null(rt.FindComponent<Marker>());
        // Find does not reach inactive roots, so this one is picked from the scene's list of
        // roots.
        rt.Scenes.ActiveScene!.Roots.First(o => o.Name == "off").SetActive(true);
        Assert.Equal("off/inner", rt.FindComponent<Marker>()!.Label);
        Assert.Same(rt.FindComponents<Marker>().First(), rt.FindComponent<Marker>());
    }

    [Fact]
    public void Lookups_made_every_frame_allocate_nothing()
    {
        using var host = Boot();
        var rt = host.Runtime;
        var a = rt.Find("a")!.Transform;
        // The first calls warm up whatever the runtime makes once.
        for (int i = 0; i < 2; i++)
        {
            // The counter covers this thread alone. The calls below discard their results, since
            // any assertion made between the two readings could add allocations of its own.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Find("c");
            rt.Find("a/b/x/c");
            rt.Find("nothing");
            a.Find("b/x/c");
            rt.FindComponent<Marker>();
            Physics3DWorld.Of(rt);
            // The difference is worked out before Assert.Equal runs, so the assertion's own
            // allocations are not counted.
            if (i == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}

/// <summary>Pictures the graphics card holds may be parked deflated; reading them gives back every byte.</summary>
public class ParkedTextureTests
{
    public static TheoryData<string, int, int> Pictures => new()
    {
        { "flat", 64, 48 },
        { "noise", 37, 23 },     // odd sizes, nothing to deflate
        { "one pixel", 1, 1 },
        { "soft edges", 300, 200 },
    };

    static Texture2D Make(string kind, int w, int h)
    {
        var t = new Texture2D(w, h, kind);
        // A fixed seed makes the noise the same on each run, so a failure can be repeated.
        var random = new Random(7);
        // Kinds other than "flat" and "noise" get a gradient whose alpha cycles with x + y: a sum
        // of 3 gives 3/6, 6 gives 1, and 7 starts again at 0.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, kind switch
                {
                    "flat" => Color.White,
                    "noise" => new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()),
                    _ => new Color(x / (float)w, 0.5f, y / (float)h, (x + y) % 7 / 6f),
                });
        t.Apply();
        return t;
    }

    [Theory, MemberData(nameof(Pictures))]
    public void Parked_pixels_read_back_unchanged_and_edits_after_reading_are_kept(string kind, int w, int h)
    {
        var t = Make(kind, w, h);
        // A copy, so that the later edit cannot reach the bytes compared against.
        var original = (byte[])t.Pixels.Clone();
        int version = t.Version;
        t.Park();
        // Parking a parked texture must change nothing, neither the pixels nor the version.
        t.Park();
        Assert.True(t.IsParked);
        Assert.Equal(version, t.Version);
        // Reading the pixels ends the parking, so IsParked has to be checked before this line and
        // again after it.
        Assert.Equal(original, t.Pixels);
        Assert.False(t.IsParked);

        t.SetPixel(0, 0, Color.Black);
        t.Apply();
        // Parked a second time after the edit, so the new pixel must be stored and not the data
        // from the first parking.
        t.Park();
        Assert.Equal(Color.Black, t.GetPixel(0, 0));
        // Skips the four bytes of the edited first pixel; the rest must be as before. For the
        // one-pixel picture both sides are empty.
        Assert.Equal(original[4..], t.Pixels[4..]);
    }

    [Fact]
    public void Threads_reading_a_parked_picture_all_get_the_same_pixels()
    {
        var t = Make("soft edges", 300, 200);
        var original = (byte[])t.Pixels.Clone();
        t.Park();
        var seen = new byte[8][];
        // Each iteration writes its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = t.Pixels);
        // All readers must get the very same array, not equal copies, even when they arrive while
        // it is being unpacked.
        Assert.All(seen, p => Assert.Same(seen[0], p));
        Assert.Equal(original, seen[0]);
    }
}
