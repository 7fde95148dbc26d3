/*
 * Exercises the developer scene's save file and its long-lived controller. Key L or SaveData
 * writes the oven record to disk, and key M or LoadData reads it back; a load that is refused must
 * leave the record object in memory untouched. The tests reach the controller through its static
 * instance, so the scene has to be booted and stepped first.
 */
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

public class DevHarnessTests
{
    static string SaveFile(GameHost g) => Path.Combine(g.Host.DataFolder, "Saves", "unlockable.binary");

    [Fact]
    public void L_then_M_returns_the_same_oven_record_and_a_missing_file_changes_nothing()
    {
        using var g = new GameHost().Boot("devharness");
        g.Step();
        var c = globalcontroller.Instanceofglobalcontroller!;
        var before = c.unlockableitemsA;
        g.Host.PressKey(Key.M); // no file yet
        Assert.Same(before, c.unlockableitemsA);
        Assert.Contains(Log.Faults, f => f.Contains("could not read"));

        g.Host.PressKey(Key.L);
        Assert.Equal(unlockables.FileLength, new FileInfo(SaveFile(g)).Length);
        // A fresh record replaces the saved one, so the values checked below must have come from
        // the file.
        c.unlockableitemsA = new unlockables();
        g.Host.PressKey(Key.M);
        var back = c.unlockableitemsA;
        Assert.Equal((true, true, false, false, 1f, 1.5f, 0f), (back.isoven1unlocked, back.isoven2unlocked, back.isoven3unlocked,
            back.isoven4unlocked, back.oven1speed, back.oven2speed, back.oven4speed));
        Assert.False(File.Exists(SaveFile(g) + ".tmp"));
    }

    /// <summary>
    /// Each function gets the bytes of a good file and returns a spoiled version. The offsets
    /// follow the file layout: byte 6 lies on a flag and the four bytes from 13 on hold a speed, so
    /// a changed layout must move them too.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BadFiles => new()
    {
        { "truncated", b => b[..10] },
        { "longer", b => b.Concat(new byte[] { 0 }).ToArray() },
        { "other layout", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "flag not 0 or 1", b => { var c = (byte[])b.Clone(); c[6] = 7; return c; } },
        { "speed not a number", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(float.NaN).CopyTo(c, 13); return c; } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_does_not_validate_is_refused_and_changes_nothing(string what, Func<byte[], byte[]> spoil)
    {
        using var g = new GameHost().Boot("devharness");
        g.Step();
        var c = globalcontroller.Instanceofglobalcontroller!;
        // A valid file is saved first and then spoiled in one respect, so the refusal can only be
        // due to that change.
        c.SaveData();
        File.WriteAllBytes(SaveFile(g), spoil(File.ReadAllBytes(SaveFile(g))));
        var before = c.unlockableitemsA;
        c.LoadData();
        // Compares references, not values: even an equal copy put in its place would fail.
        Assert.Same(before, c.unlockableitemsA);
        Assert.Contains(Log.Faults, f => f.Contains("refused"));
        Assert.NotNull(what);
    }

    [Fact]
    public void One_controller_lives_across_loads_and_F9_reloads_by_build_index_keeping_the_position_record()
    {
        using var g = new GameHost();
        int index = g.Runtime.Scenes.IndexOf("devharness");
        g.Boot("devharness");
        g.Step();
        var first = globalcontroller.Instanceofglobalcontroller!;
        first.localsavablepanposition.fakesceneidentity = index;
        first.localsavablepanposition.squarepanpositionx = 4.5f;
        first.SaveData();

        // The key is held for one step and released. The two further steps let the reload finish
        // before the new scene's objects are looked up.
        g.Runtime.Input.SetKey(Key.F9, true);
        g.Step();
        g.Runtime.Input.SetKey(Key.F9, false);
        g.Step(2);
        Assert.Same(first, globalcontroller.Instanceofglobalcontroller);
        Assert.Single(g.Runtime.AllActive(), o => o.Name == "GlobalControlObjectA");
        Assert.Equal(4.5f, SceneObject.Find("squarepan")!.Transform.Position.X);
        Assert.Equal("scorer  :3", SceneObject.Find("ScoreText")!.GetComponent<UiText>()!.Text);
        Assert.False(first.issceneloading);
    }
}
