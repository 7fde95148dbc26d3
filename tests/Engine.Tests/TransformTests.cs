/*
 * Checks that values derived from an object's parents, the world matrix and the active state, are
 * right after a change even when they were read before it. Each test builds a chain of
 * grandparent, parent and child, reads the derived value once, applies the named change and reads
 * it again. The early read matters: without it a stale stored value could not show. Matrices are
 * compared with Fresh, which recomputes the chain from local values.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests;

public class TransformTests
{
    // The chain worked out afresh, as the world matrix must read after any change.
    static Matrix4x4 Fresh(Transform t)
    {
        // Scale, then rotation, then translation, with the parent's matrix multiplied on the
        // right: System.Numerics transforms row vectors, so the leftmost matrix applies first.
        // Swapping the order would make a parent's scale or turn act wrongly.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? m : m * Fresh(t.Parent);
    }

    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("parent turned")]
    [InlineData("parent scaled")]
    [InlineData("parent turned by angles")]
    [InlineData("child placed in the world")]
    [InlineData("child moved under the grandparent")]
    [InlineData("child taken out to the root")]
    [InlineData("parent kept in place under another")]
    [InlineData("grandparent set where it is, then moved")]
    [InlineData("another object moved, then the grandparent")]
    [InlineData("another object moved, then the parent turned")]
    [InlineData("another object moved, then the child")]
    public void A_world_matrix_read_before_a_change_is_fresh_after_it(string change)
    {
        var grand = new SceneObject("grand").Transform;
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        var other = new SceneObject("other").Transform;
        grand.LocalPosition = new Vector3(1, 2, 3);
        // The scale of 2 matters when the parent moves under this object while keeping its place:
        // its local values must then change to make up for it.
        other.LocalScale = new Vector3(2, 2, 2);
        parent.SetParent(grand, keepWorldPosition: false);
        parent.LocalPosition = new Vector3(0, 1, 0);
        child.SetParent(parent, keepWorldPosition: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        var before = child.LocalToWorld;
        // An exact comparison, so the starting chain has to be right before any change is tried;
        // the child sits at (2, 3, 3), the sum of the three positions.
        Assert.Equal(Fresh(child), before);
        switch (change)
        {
            case "grandparent moved": grand.LocalPosition += new Vector3(5, 0, 0); break;
            case "parent turned": parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "parent scaled": parent.LocalScale = new Vector3(3, 1, 1); break;
            case "parent turned by angles": parent.LocalEulerAngles = new Vector3(0, 0, 90); break;
            // A world position has to be turned into a local one against the parent chain.
            case "child placed in the world": child.Position = new Vector3(-4, 0, 0); break;
            case "child moved under the grandparent": child.SetParent(grand, keepWorldPosition: false); break;
            case "child taken out to the root": child.SetParent(null, keepWorldPosition: false); break;
            case "parent kept in place under another": parent.SetParent(other, keepWorldPosition: true); break;
            case "grandparent set where it is, then moved":
                // Writing back the same values must leave the child's matrix as it was, and must
                // not keep the real move that follows from reaching it.
                grand.LocalPosition = grand.LocalPosition;
                grand.Position = grand.Position;
                Assert.Equal(before, child.LocalToWorld);
                grand.LocalPosition += new Vector3(0, 3, 0);
                break;
            case "another object moved, then the grandparent":
            case "another object moved, then the parent turned":
            case "another object moved, then the child":
                // Read between the two moves, the chain keeps its matrices; the second move must still show.
                other.LocalPosition += new Vector3(0, 0, 1);
                Assert.Equal(before, child.LocalToWorld);
                // The parent is read as well, so both levels are up to date when the second move
                // comes.
                _ = parent.LocalToWorld;
                if (change.EndsWith("grandparent")) grand.LocalPosition += new Vector3(0, -2, 0);
                else if (change.EndsWith("turned")) parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f);
                else child.LocalPosition += new Vector3(0, 0, 4);
                break;
        }
        Assert.Equal(Fresh(child), child.LocalToWorld);
        // Keeping its place is the one change that may leave the child's matrix as it was; the
        // others must alter it, which shows the change took effect.
        if (change != "parent kept in place under another") Assert.NotEqual(before, child.LocalToWorld);
    }

    [Theory]
    [InlineData("grandparent off", false)]
    [InlineData("parent off", false)]
    [InlineData("parent off and on again", true)]
    [InlineData("child under an inactive object", false)]
    [InlineData("child out to the root", true)]
    [InlineData("child off as a draft", false)]
    public void Active_in_hierarchy_read_before_a_change_follows_it(string change, bool expected)
    {
        using var host = Harness.Host(("s", scene => { }));
        host.Boot("s");
        var grand = SceneObject.Create("grand");
        var parent = SceneObject.Create("parent");
        var child = SceneObject.Create("child");
        var off = SceneObject.Create("off");
        // Switched off before the chain is built, and joined to it only in the case that moves the
        // child under it.
        off.SetActive(false);
        parent.Transform.SetParent(grand.Transform);
        child.Transform.SetParent(parent.Transform);
        // This read comes before the change on purpose, so that an outdated answer would show at
        // the end.
        Assert.True(child.ActiveInHierarchy);
        switch (change)
        {
            case "grandparent off": grand.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            // The read in between sees the inactive state, so switching back on has to undo that
            // answer too.
            case "parent off and on again": parent.SetActive(false); Assert.False(child.ActiveInHierarchy); parent.SetActive(true); break;
            case "child under an inactive object": child.Transform.SetParent(off.Transform); break;
            // The child's own switch was never touched, so leaving its inactive grandparent makes
            // it active again.
            case "child out to the root": grand.SetActive(false); Assert.False(child.ActiveInHierarchy); child.Transform.SetParent(null); break;
            // Here the child itself is switched off while its parents stay on.
            case "child off as a draft": child.Inactive(); break;
        }
        Assert.Equal(expected, child.ActiveInHierarchy);
    }
}
