/*
 * Checks the transform's Version, which tells a reader whether a pose may have changed, and two
 * shortcuts for moving and turning. The version tests build a small family of objects, make one
 * change and compare the versions read before and after. The shortcut tests hold
 * SetPositionAndLocalRotation against the separate setters, and EulerTurn against Transform.Euler,
 * and ask for equal results without a tolerance.
 */
using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests.Core;

// What physics reads to spot hand moves, and the shortcuts behaviours take to move and turn each step.
public sealed class TransformTests : IDisposable
{
    public TransformTests() => Engine.Reset();
    public void Dispose() => Engine.Reset();

    /// <summary>
    /// The line runs from Grand through Parent and Self to Child. Sibling hangs beside Self under
    /// Parent, and Other stands alone, so there is a relative of Self in every direction and a
    /// stranger.
    /// </summary>
    private sealed class Tree
    {
        public readonly Transform Grand = new GameObject("grand").transform;
        public readonly Transform Parent = new GameObject("parent").transform;
        public readonly Transform Self = new GameObject("self").transform;
        public readonly Transform Sibling = new GameObject("sibling").transform;
        public readonly Transform Child = new GameObject("child").transform;
        public readonly Transform Other = new GameObject("other").transform;

        public Tree()
        {
            Parent.SetParent(Grand, false);
            Self.SetParent(Parent, false);
            Sibling.SetParent(Parent, false);
            Child.SetParent(Self, false);
        }
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "grandparent moved", true },
        { "parent turned", true },
        { "parent scaled", true },
        { "self moved", true },
        { "self moved and turned at once", true },
        { "self given another parent", true },
        { "sibling moved", false },
        { "child moved", false },
        { "another tree moved", false },
        { "nothing", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_version_changes_with_the_transform_and_its_ancestors_and_with_nothing_else(string change, bool changes)
    {
        var t = new Tree();
        var before = t.Self.Version;
        // Child is never asked about by name, but its version must follow whatever changes Self,
        // because its world pose is built on Self's.
        var childBefore = t.Child.Version;
        // The "nothing" row matches no case and leaves the tree alone, which shows that the
        // version does not move by itself.
        switch (change)
        {
            case "grandparent moved": t.Grand.position = new Vector3(1, 2, 3); break;
            case "parent turned": t.Parent.localRotation = Transform.Euler(0, 30, 0); break;
            case "parent scaled": t.Parent.localScale = new Vector3(2, 2, 2); break;
            case "self moved": t.Self.localPosition = new Vector3(0, 1, 0); break;
            case "self moved and turned at once": t.Self.SetPositionAndLocalRotation(new Vector3(0, 1, 0), Transform.Euler(0, 5, 0)); break;
            // Neither parent has been moved here, so the pose may well come out the same; the
            // version must change all the same, since Self now depends on other ancestors.
            case "self given another parent": t.Self.SetParent(t.Other); break;
            case "sibling moved": t.Sibling.localPosition = new Vector3(4, 0, 0); break;
            case "child moved": t.Child.localPosition = new Vector3(4, 0, 0); break;
            case "another tree moved": t.Other.position = new Vector3(4, 0, 0); break;
        }
        // Versions are compared only for being different; how far they move, or in which
        // direction, is not relied on.
        Assert.Equal(changes, t.Self.Version != before);
        // what changes a transform changes everything below it
        if (changes) Assert.NotEqual(childBefore, t.Child.Version);
        // asked again with nothing changed in between, the answer stays
        Assert.Equal(t.Self.Version, t.Self.Version);
    }

    [Fact]
    public void Moving_and_turning_at_once_gives_what_the_two_setters_give_under_a_turned_scaled_parent()
    {
        var parent = new GameObject("parent").transform;
        // The parent is moved, turned and scaled unevenly, so a world position put straight into
        // the local one, or converted with a step missing, would give another result.
        parent.position = new Vector3(1, -2, 0.5f);
        parent.eulerAngles = new Vector3(10, 70, -25);
        parent.localScale = new Vector3(1.5f, 0.5f, 2f);
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(parent, false);
        b.SetParent(parent, false);
        // The squared length is 0.01 + 0.49 + 0.04 + 0.81 = 1.35, so a combined setter that stored
        // the value as given would differ from the single one.
        var turn = new Quaternion(0.1f, 0.7f, -0.2f, 0.9f); // not of unit length: the setter normalises it
        var at = new Vector3(3, 1, -4);

        // The position is in world space while the rotation is local, so the parent has to be
        // undone for the position only.
        a.position = at;
        a.localRotation = turn;
        b.SetPositionAndLocalRotation(at, turn);

        Assert.Equal(a.localPosition, b.localPosition);
        Assert.Equal(a.localRotation, b.localRotation);
    }

    [Fact]
    public void A_kept_turn_is_the_turn_of_its_angles_as_they_change()
    {
        // One instance serves all the angles, because the test is about what it keeps from one
        // call to the next.
        var turn = new EulerTurn();
        // The list repeats an angle, then changes y, x and z one at a time, so a change missed on
        // any axis would return the old turn. After that come zero, negative zero, which compares
        // equal to zero, and the first angles again after others have replaced them.
        var angles = new[]
        {
            new Vector3(0, 10, 0), new Vector3(0, 10, 0), new Vector3(0, 20, 0), new Vector3(5, 20, 0),
            new Vector3(5, 20, -3), new Vector3(0, 0, 0), new Vector3(-0f, 0, 0), new Vector3(0, 10, 0),
        };
        foreach (var a in angles)
            Assert.Equal(Transform.Euler(a.X, a.Y, a.Z), turn.For(a.X, a.Y, a.Z));
    }
}
