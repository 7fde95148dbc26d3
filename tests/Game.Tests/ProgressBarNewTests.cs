/*
 * Tests how a progressbarnew component drives the static fields of hitcheck: what it clears when
 * created, how boosts move its animation back, and what it reports once the animation has run out.
 * Each test builds a Bar, which presets hitcheck, boots a small scene and takes two steps; the
 * test then moves the animation with Play, steps the host and reads the fields back. hitcheck is
 * shared static state that a new bar resets, so values a test sets itself must come after the Bar
 * is built.
 */
using Engine;
using Game;
using Xunit;

namespace Game.Tests;

/// <summary>The bakery's patience bar of one order slot, in a small scene of its own.</summary>
public class ProgressBarNewTests
{
    sealed class Bar : IDisposable
    {
        public readonly GameHost G = new();
        public AnimationPlayer Anim => SceneObject.Find(progressbarnew.PatienceBarName)!.GetComponent<AnimationPlayer>()!;

        /// <summary>
        /// The parent's name decides the slot: the default one puts the bar in slot 3, whose
        /// hitcheck fields end in 3.
        /// </summary>
        public Bar(string slotName = "Caketogenerateparent3333", string tutorial = "no")
        {
            // Set before booting, with values unlike the cleared ones, so that "notcomplete" and 0
            // later show the bar's own writes.
            hitcheck.istutorialmodeon = tutorial;
            hitcheck.isprogressbarfinishedplaying2 = "complete";
            hitcheck.countfornewcake = 7;
            G.Runtime.Scenes.Register("bars", scene =>
            {
                var bar = new AnimationController("bar").State("statea", 10, build: s => s.Scale((0, Vector(1)), (10, Vector(0)))).Default("statea");
                scene.Object(slotName).Child(progressbarnew.PatienceBarName, b => b.With<AnimationPlayer>(a => a.Controller = bar).With<progressbarnew>());
            });
            G.Boot("bars");
            G.Step(2);
        }

        static System.Numerics.Vector3 Vector(float x) => new(x, 1, 1);
        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void A_new_bar_clears_every_slot_and_is_held_still()
    {
        using var b = new Bar();
        // Slot 2 is read although the bar sits in slot 3, so the clearing must reach other slots.
        Assert.Equal("notcomplete", hitcheck.isprogressbarfinishedplaying2);
        Assert.Equal(0, hitcheck.countfornewcake);
        b.G.StepSeconds(5);
        Assert.Equal(0f, b.Anim.NormalizedTime);
        Assert.Equal("yes", hitcheck.isprogressbarlessthan50percent3);
    }

    [Theory]
    [InlineData(0.8f, true, false, 0f)]    // full refill: back to the start
    [InlineData(0.8f, false, true, 0.3f)]  // half refill: back by a half
    [InlineData(0.4f, false, true, 0f)]    // ... but not below the start
    [InlineData(0.8f, true, true, 0.3f)]   // both in one step: the half refill starts from the old time
    public void Boosts_refill_the_bar_once(float at, bool full, bool half, float expected)
    {
        using var b = new Bar();
        b.Anim.Play("statea", at);
        b.G.Step(2);
        if (full) hitcheck.isIncreaseAllEnergyLevelsBoostActivated3 = "yes";
        if (half) hitcheck.isIncreaseAllEnergyLevel50percentActivated3 = "yes";
        // Two steps, to catch a boost applied twice: 0.8 would go to 0.3 and then on to 0.
        b.G.Step(2);
        Assert.Equal(expected, b.Anim.NormalizedTime, 3);
        Assert.Equal(full ? "no" : "nope", hitcheck.isIncreaseAllEnergyLevelsBoostActivated3);
        Assert.Equal(half ? "no" : "nope", hitcheck.isIncreaseAllEnergyLevel50percentActivated3);
        Assert.Equal(expected < 0.5f ? "yes" : "no", hitcheck.isprogressbarlessthan50percent3);
    }

    [Theory]
    [InlineData("no", true)]
    [InlineData("tutorialintrotimer", true)]
    [InlineData("yes", false)]
    public void A_bar_at_its_end_lets_the_customer_go_on_the_third_step(string tutorial, bool leaves)
    {
        using var b = new Bar(tutorial: tutorial);
        // 1 is the end of the animation, so 1.05 lies just past it.
        b.Anim.Play("statea", 1.05f);
        b.G.Step(1);
        int before = hitcheck.countfornewcake;
        b.G.Step(6);
        Assert.Equal(leaves ? "complete" : "notcomplete", hitcheck.isprogressbarfinishedplaying3);
        Assert.Equal(leaves ? "yes" : "no", hitcheck.isCustomerGone3);
        Assert.Equal(leaves ? "yes" : "false", hitcheck.IsMissedOrder);
        if (leaves)
        {
            Assert.Equal(2, hitcheck.iscakematchnumber);
            Assert.True(hitcheck.countfornewcake > before + 3); // it counts on past 3
        }
        Assert.Equal("notcomplete", hitcheck.isprogressbarfinishedplaying1);
    }

    [Fact]
    public void A_bar_whose_parent_names_no_slot_changes_nothing()
    {
        using var b = new Bar(slotName: "counter");
        b.Anim.Play("statea", 1.05f);
        b.G.Step(10);
        // 0 and not the preset 7: the clearing ran, but no counting followed.
        Assert.Equal(0, hitcheck.countfornewcake);
        Assert.Equal("no", hitcheck.isCustomerGone1);
    }
}
