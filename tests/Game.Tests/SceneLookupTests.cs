/*
 * Checks the helpers of KvUtilities that find, switch and copy game objects by name, on small
 * hierarchies built afresh for each test. The helpers differ in how they match names, in the order
 * they search and in whether a miss is reported or silently returned as null. The console is
 * therefore checked along with the results, and the expected lines are exact enough that changing
 * a message breaks a test.
 */
using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class SceneLookupTests
{
    [Fact]
    public void Recursive_find_returns_the_parent_itself_and_finds_inactive_objects_depth_first()
    {
        using var t = new GameTestScene();
        var root = t.Make("Panel");
        var a = t.Make("A", root);
        var deep = t.Make("Target", a);
        // A second match that is nearer to the root but comes after A. Depth-first order goes
        // through A's branch first, so the deeper object is the expected result, even though A is
        // inactive.
        t.Make("Target", root);
        a.SetActive(false);

        Assert.Same(root, KvUtilities.GameObject_get_son_recursive(root, "Panel"));
        Assert.Same(deep, KvUtilities.GameObject_get_son_recursive(root, "Target"));
        // Names are compared with regard to case, unlike in get_all_children_recursive.
        Assert.Null(KvUtilities.GameObject_get_son_recursive(root, "target"));
        Assert.Null(KvUtilities.GameObject_get_son_recursive(null, "Target"));

        var all = KvUtilities.GameObject_get_multiple_sons_recursive(root, "Target");
        Assert.Equal(2, all.Count);
        Assert.Same(deep, all[0]);
    }

    [Fact]
    public void Direct_child_lookup_takes_names_and_paths()
    {
        using var t = new GameTestScene();
        var root = t.Make("Root");
        var mid = t.Make("Mid", root);
        var leaf = t.Make("Leaf", mid);
        Assert.Same(mid, KvUtilities.GameObject_get_son(root, "Mid"));
        Assert.Same(leaf, KvUtilities.GameObject_get_son(root, "Mid/Leaf"));
        // A bare name reaches direct children only; the grandchild needs the path "Mid/Leaf".
        Assert.Null(KvUtilities.GameObject_get_son(root, "Leaf"));
        Assert.False(KvUtilities.setActive_GameObject_son(root, "Leaf", false));
        Assert.True(KvUtilities.setActive_GameObject_son(root, "Mid", false));
        Assert.False(mid.ActiveSelf);
    }

    // The text must start within the first max_indexOff_index + 1 characters, in any case.
    [Theory]
    [InlineData(0, new[] { "Row1", "ROW_b", "row" })]
    [InlineData(3, new[] { "Row1", "ROW_b", "row", "my_row" })]
    [InlineData(10, new[] { "Row1", "ROW_b", "row", "my_row", "abcdefghijROW" })]
    public void Children_whose_names_contain_the_text_near_the_start(int max_index, string[] expected)
    {
        using var t = new GameTestScene();
        var root = t.Make("List");
        // The text starts at index 0 in the first three names, at 3 in "my_row", at 10 in
        // "abcdefghijROW" and at 11 in "abcdefghijkROW", which is thus just past the largest limit
        // tested.
        foreach (var n in new[] { "Row1", "ROW_b", "row", "my_row", "abcdefghijROW", "abcdefghijkROW", "Header", "" })
            t.Make(n, root);
        var found = KvUtilities.get_all_children_recursive(root, "rOw", max_index);
        Assert.Equal(expected, found.Select(g => g.Name));
        // An empty text is found at index 0 of any string, so without a special case it would
        // match each child.
        Assert.Empty(KvUtilities.get_all_children_recursive(root, "", 10));
        Assert.Empty(KvUtilities.get_all_children_recursive(root, null, 10));
    }

    [Fact]
    public void Ancestor_search_tests_the_object_first_and_stops_at_the_root()
    {
        using var t = new GameTestScene();
        var links = t.Chain("LevelButton 3", "Frame", "Icon");
        Assert.Same(links[2], KvUtilities.get_gobj_parent_recursive(links[2], "Icon"));
        // The search text may be just a part of the name: "LevelButton" finds "LevelButton 3".
        Assert.Same(links[0], KvUtilities.get_gobj_parent_recursive(links[2], "LevelButton"));
        Assert.Null(KvUtilities.get_gobj_parent_recursive(links[2], "levelbutton"));
        // Running out of ancestors is an ordinary miss and is not reported, in contrast to the
        // step limit tested next.
        Assert.Empty(t.Console.Lines);
    }

    // The object reached by the 100th step up is not tested: a match 99 steps up is found, one
    // 100 steps up is reported as a broken hierarchy.
    [Theory]
    [InlineData(99, true, false)]
    [InlineData(100, false, true)]
    public void Ancestor_search_gives_up_after_100_steps(int steps_to_match, bool found, bool reported)
    {
        using var t = new GameTestScene();
        var names = new List<string> { "Match" };
        // The match is the outermost object, so the number of "x" objects equals the steps up from
        // the deepest one. With 99 the chain has 100 objects, with 100 it has 101.
        names.AddRange(Enumerable.Repeat("x", steps_to_match));
        var links = t.Chain(names.ToArray());
        var start = links[^1];

        var result = KvUtilities.get_gobj_parent_recursive(start, "Match");

        Assert.Equal(found, result == links[0]);
        Assert.Equal(reported, t.ConsoleCount("Game object x has more than 100 ancestors") == 1);
    }

    [Fact]
    public void SetActive_activates_every_match_and_deactivates_the_rest()
    {
        using var t = new GameTestScene();
        var a1 = t.Make("A");
        var b = t.Make("B");
        var a2 = t.Make("A");
        a1.SetActive(false);
        a2.SetActive(false);
        // The null entry has to be skipped, and b starts active so that switching it off can be
        // seen.
        var list = new List<GameObject> { a1, null, b, a2 };

        Assert.True(KvUtilities.SetActive(list, "A"));
        Assert.True(a1.ActiveSelf && a2.ActiveSelf);
        Assert.False(b.ActiveSelf);

        // A name without a match still switches the whole list off, so a mistyped name hides
        // everything in it.
        Assert.False(KvUtilities.SetActive(list, "C"));
        Assert.All(new[] { a1, b, a2 }, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void Template_lookup_copies_at_the_origin_without_rotation()
    {
        using var t = new GameTestScene();
        var sharp = t.Make("Sharp");
        // The template is moved and turned so that a copy which kept its placement would fail the
        // checks below.
        sharp.Transform.Position = new Vector3(5, 6, 7);
        sharp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var prefabs = new List<GameObject> { null, t.Make("Flat"), sharp };

        // With false the template itself is returned, so a caller that changes the result changes
        // the template.
        Assert.Same(sharp, KvUtilities.get_GameObject(prefabs, "Sharp", false));
        var copy = KvUtilities.get_GameObject(prefabs, "Sharp", true);
        Assert.NotSame(sharp, copy);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);

        Assert.Null(KvUtilities.get_GameObject(prefabs, null, true));
        Assert.Null(KvUtilities.get_GameObject(prefabs, "Natural", true));
        // Single shows that the null name looked up before was not reported, only the unknown one.
        Assert.Equal("Failed to find prefab Natural", Assert.Single(t.Console.Lines).Text);
    }

    /// <summary>
    /// Counts the engine's lifecycle calls, which leave no other trace once the panel is inactive
    /// again.
    /// </summary>
    private sealed class LifecycleCounter : Component
    {
        public int awakes, enables, disables;
        protected override void Awake() => awakes++;
        protected override void OnEnable() => enables++;
        protected override void OnDisable() => disables++;
    }

    [Fact]
    public void Activate_and_deactivate_runs_set_up_once_and_leaves_the_object_inactive()
    {
        using var t = new GameTestScene();
        var root = t.Make("Menu");
        var panel = t.Make("Settings", root);
        // Switched off before the counter is added, so the enable and disable counted below come
        // from the helper.
        panel.SetActive(false);
        var counter = panel.AddComponent<LifecycleCounter>();

        KvUtilities.activate_and_deactivate_gobj(root, "Settings");

        Assert.False(panel.ActiveSelf);
        Assert.Equal((1, 1, 1), (counter.awakes, counter.enables, counter.disables));

        KvUtilities.activate_and_deactivate_gobj(root, "Missing");
        KvUtilities.activate_and_deactivate_gobj(null, "Settings");
        Assert.Equal(1, t.ConsoleCount("[SA] Failed to find Missing gobj. looking under parent=Menu"));
        Assert.Equal(1, t.ConsoleCount("Failed to find Settings gobj. looking under parent=null"));
    }

    [Fact]
    public void Recursive_switches_report_missing_objects()
    {
        using var t = new GameTestScene();
        var root = t.Make("Root");
        var child = t.Make("Child", root);
        var grandchild = t.Make("Grandchild", child);

        Assert.Same(grandchild, KvUtilities.setActive_GameObject_son_recursive(root, "Grandchild", false));
        Assert.False(grandchild.ActiveSelf);
        // A null parent gives null without a message, whereas a missing name under a real parent
        // is reported.
        Assert.Null(KvUtilities.setActive_GameObject_son_recursive(null, "Grandchild", true));
        Assert.Empty(t.Console.Lines);
        Assert.Null(KvUtilities.setActive_GameObject_son_recursive(root, "Nope", true));
        Assert.Equal("[SA] Failed to find Nope gobj. looking under parent=Root", Assert.Single(t.Console.Lines).Text);

        KvUtilities.SetActive_recursive(root, false);
        // ActiveSelf is checked because switching off the root alone would hide the others but
        // leave their own flags on.
        Assert.All(new[] { root, child, grandchild }, g => Assert.False(g.ActiveSelf));
        KvUtilities.SetActive_recursive(root, true);
        // The grandchild was already off before the recursive calls, yet it comes back on: earlier
        // states are not remembered.
        Assert.All(new[] { root, child, grandchild }, g => Assert.True(g.ActiveInHierarchy));
        KvUtilities.SetActive_recursive(null, true);
        Assert.Equal(1, t.ConsoleCount("[SA] SetActive_recursive() got a null parent"));
    }
}
