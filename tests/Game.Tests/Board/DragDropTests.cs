/*
 * Plays drags from press to release through simulated pointer input and checks the board, the
 * records, the arena and the level badges afterwards. DragTo performs a whole drag, while Carry
 * leaves the pointer down and returns its pixel, so that a test can look at the middle of a drag
 * or continue it with CarryOn before PointerUp. Targets are world points, which Pixel turns into
 * screen positions. Where the result needs frames to settle, such as an effect or a destroyed
 * object, Host.Step runs before the check. Two tests leave the hand out and check the drop
 * volumes' geometry instead.
 */
using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Board;
using GyroMerge.Game.Content;
using GyroMerge.Game.Core;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.UI;
using GyroMerge.Platform.Localization;

namespace GyroMerge.Game.Tests.Board;

/// <summary>The player's hand: every kind of drop, through the pointer, the camera and the trigger volumes.</summary>
public sealed class DragDropTests : BoardFixture
{
    /// <summary>
    /// Turns a target's name into a world point. A name that is none of the three places must be a
    /// slot, so "slot8" loses its prefix and becomes slot 8; other text makes int.Parse throw.
    /// </summary>
    private Vector3 Where(string target) => target switch
    {
        "trash" => GameLayout.TrashVolumeCentre,
        "space" => GameLayout.BoardCentre + new Vector3(-2.7f, 0, 0), // left of the board, over nothing
        "arena" => new Vector3(0.5f, 0, 0.5f),
        _ => SlotPosition(int.Parse(target.Replace("slot", ""))),
    };

    /// <summary>
    /// Columns: kind, board before, slot dragged from, target, board after, and how far the merge
    /// counter must rise. In the first row two level 4 tops on 3 and 8 become one level 5 top on 8,
    /// slot 3 is empty and the counter rises by 1.
    /// </summary>
    [Theory]
    [InlineData("merge", "3:4,8:4", 3, "slot8", "8:5", 1)]
    [InlineData("merge far", "0:2,11:2,5:7", 11, "slot0", "0:3,5:7", 1)]
    [InlineData("swap", "3:4,8:6", 3, "slot8", "3:6,8:4", 0)]
    [InlineData("move", "3:4", 3, "slot8", "8:4", 0)]
    [InlineData("move past a top", "4:3,5:9", 4, "slot6", "5:9,6:3", 0)]
    [InlineData("trash", "3:4,0:1", 3, "trash", "0:1", 0)]
    [InlineData("nothing", "3:4", 3, "space", "3:4", 0)]
    [InlineData("fifteen on fifteen", "3:15,8:15", 3, "slot8", "3:15,8:15", 0)]
    public void A_drop_changes_the_board_as_the_player_means(string kind, string board, int from, string target, string after, int merges)
    {
        SetBoard(board);
        // Only the rise is compared, so the test does not depend on the count the store starts
        // with.
        var mergesBefore = Prefs.GetInt(DataEvents.Data_hc_number);
        // Held from before the drop, because afterwards the slot may be empty or hold another top,
        // and the merge check needs this very object.
        var dragged = Board.dic_tuoluo[from];
        DragTo(dragged, Where(target));
        Host.Step(2);

        AssertLevels(after);
        AssertConsistent();
        Assert.Equal(mergesBefore + merges, Prefs.GetInt(DataEvents.Data_hc_number));
        Assert.Null(Board.dragObject);
        // The target must be cleared after each kind of drop, or the next drag would begin with an
        // old one.
        Assert.Equal(-1, ModelDrage.instance!.mergeType);
        // every top stands at home, the dragged one included (unless it is gone)
        foreach (var (_, go) in Board.dic_tuoluo) Assert.Equal(go.GetComponent<Mergeitem>()!.actionPos, go.transform.position);
        if (kind.StartsWith("merge"))
        {
            // The variable still holds a reference, so this passes only through the engine's own
            // equality, which reports a destroyed object as null. Assert.Null would test the
            // reference instead.
            Assert.True(dragged == null, "the merged-away top still exists");
            // The stored maximum follows merge results, not the highest top on the board: in
            // "merge far" it must be 3 although a level 7 top stands on slot 5.
            Assert.Equal(Board.stageTL_list[int.Parse(target.Replace("slot", ""))], Prefs.GetInt(DataEvents.Data_Tl_Merge_Max));
        }
        // A swap changes two slots, so both records must be rewritten; saving just one would
        // duplicate a level and lose the other at the next restore.
        if (kind == "swap") Assert.Equal(new[] { "6#0", "4#0" }, new[] { Record(3), Record(8) });
    }

    [Fact]
    public void The_bin_opens_its_lid_while_a_top_hovers_over_it_and_closes_after()
    {
        SetBoard("3:4");
        var lid = GameObject.Find("trash_can")!.transform.GetChild(0);
        // The pointer stays down here, so the lid is seen while the top still hovers.
        var px = Carry(Board.dic_tuoluo[3], GameLayout.TrashVolumeCentre);
        Host.Step(20);
        Assert.NotEqual(Quaternion.Identity, lid.localRotation);
        Host.PointerUp(px);
        Host.Step(60);
        // The dot product of two unit quaternions nears 1 as the rotations meet. Above 0.9999 the
        // lid is within about 1.6 degrees of closed, which allows for an animation that ends close
        // to its goal.
        Assert.True(Quaternion.Dot(Quaternion.Identity, lid.localRotation) > 0.9999f);
    }

    /// <summary>
    /// A finger that looks at the target, not at the top it carries: pressed on one top, moved straight to
    /// the middle of the other, stopped and lifted there. The top lags the finger when carried up the screen (it
    /// slides at its own depth), so on the far rows it comes to rest short of its target, reaching into
    /// the empty slot beyond as well.
    /// </summary>
    [Theory]
    [InlineData("empty board")]
    [InlineData("full board")]
    public void Equal_tops_merge_from_any_slot_onto_any_other(string board)
    {
        // Failures are gathered instead of asserted one by one, so a single run lists all the slot
        // pairs that do not merge.
        var failed = new List<string>();
        for (var from = 0; from < DataManager.MERGE_MAX_POS; from++)
            for (var to = 0; to < DataManager.MERGE_MAX_POS; to++)
            {
                if (from == to) continue;
                // Keeps the pair between 1 and 13, so the merged level is at most 14 and the limit
                // at 15 never blocks it. For 11 onto 10 this is 1 + 21 % 13 = 9.
                var level = 1 + (from + to) % 13;
                var layout = $"{from}:{level},{to}:{level}";
                // Fillers never share the pair's level, so the pair is the only possible merge for
                // the dragged top. With level 4 they are 6 on even slots and 7 on odd ones; with
                // level 13 they are 15 and 1.
                if (board == "full board")
                    for (var s = 0; s < DataManager.MERGE_MAX_POS; s++)
                        if (s != from && s != to) layout += $",{s}:{(level + 1 + s % 2) % 15 + 1}";
                SetBoard(layout);
                // Both pixels are taken before the press, while the two tops still rest on their
                // slots.
                var press = Pixel(Grip(Board.dic_tuoluo[from]));
                var lift = Pixel(Grip(Board.dic_tuoluo[to]));
                Host.PointerDown(press);
                for (var i = 1; i <= 10; i++) Host.PointerMove(Vector2.Lerp(press, lift, i / 10f));
                Host.PointerMove(lift); // the finger stops, then lifts
                Host.PointerUp(lift);
                Host.Step(2);
                // Both halves matter: the target must be one level up and the source empty, which
                // tells a merge from a swap, a move or a return home.
                if (Board.stageTL_list[to] != level + 1 || Board.stageTL_list[from] != 0)
                    failed.Add($"{from} onto {to}: [{string.Join(" ", Board.stageTL_list)}]");
                AssertConsistent();
                // The keys are copied first, because each deletion takes an entry out of the
                // dictionary being walked. The board must be bare before the next pair is laid
                // out.
                foreach (var s in Board.dic_tuoluo.Keys.ToArray()) Board.OnDeleteTuoLuo(s);
                Host.Step(2);
            }
        Assert.True(failed.Count == 0, "no merge: " + string.Join("; ", failed));
    }

    [Fact]
    public void A_merged_top_is_rebuilt_one_level_up_in_place()
    {
        SetBoard("3:4,8:4");
        var keeper = Top(8);
        DragTo(Board.dic_tuoluo[3], SlotPosition(8));
        Host.Step(2);
        // The top on the target slot survives and is raised; it is not replaced by a new one, so
        // references to it stay good through a merge.
        Assert.Same(keeper, Top(8));
        Assert.Equal(5, keeper.level);
        Assert.Equal("5", keeper.glevel_icon!.title);
        // Single also demands that no other child is active, so the level 4 model may not remain
        // visible beside the new one.
        Assert.Equal("tuoluo5", keeper.transform.Children.Single(c => c.gameObject.activeSelf).gameObject.name);
        Assert.Equal("0#0", Record(3));
        Assert.Equal("5#0", Record(8));
    }

    [Fact]
    public void Two_top_level_tops_stay_apart_and_the_player_is_told_why()
    {
        SetBoard("3:15,8:15");
        DragTo(Board.dic_tuoluo[3], SlotPosition(8));
        Host.Step(2);
        // The toast is found by its text among the root's children, looked up by key so that the
        // check holds in whatever language is loaded.
        Assert.Contains(GRoot.inst.children, c => c is GComponent com && com.GetChildOrNull("title")?.text == Texts.Get(ModelDrage.MaxLevelToast));
        Assert.Equal(new[] { "15#0", "15#0" }, new[] { Record(3), Record(8) });
    }

    [Fact]
    public void A_move_to_an_empty_slot_survives_a_restart_exactly()
    {
        SetBoard("0:1,3:6");
        DragTo(Board.dic_tuoluo[3], SlotPosition(8));
        Host.Step(2);
        Assert.Equal("0#0", Record(3));
        Assert.Equal("6#0", Record(8));
        Assert.Equal("tuoluo_3", Board.dic_tuoluo[8].name); // the name stays that of its first slot

        // The restarted board is built from the records, so a move that changed just the tables in
        // memory would show up here as a top back on slot 3.
        RestartGame();
        AssertLevels("0:1,8:6");
        Assert.Equal(2, Board.dic_tuoluo.Count);
        AssertConsistent();
    }

    [Theory]
    [InlineData("space")]
    [InlineData("empty slot")]
    [InlineData("trash")]
    public void A_touch_down_on_no_top_moves_nothing_and_changes_nothing(string where)
    {
        SetBoard("0:1,3:4");
        // ToArray reads the records now. A lazy query would be read after the touch and compare
        // the store with itself.
        var records = Enumerable.Range(0, 12).Select(Record).ToArray();
        var at = where switch
        {
            "space" => new Vector2(2, 2),
            "empty slot" => Pixel(SlotPosition(6)),
            _ => Pixel(GameLayout.TrashVolumeCentre),
        };
        var trash = GameObject.Find(MergeManager.TrashName)!.transform.position;
        var slot6 = SlotPosition(6);
        Host.PointerDown(at);
        for (var i = 1; i <= 10; i++) Host.PointerMove(at + new Vector2(0, 20 * i));
        Host.PointerUp(at + new Vector2(0, 200));
        Host.Step(2);

        AssertLevels("0:1,3:4");
        Assert.Equal(records, Enumerable.Range(0, 12).Select(Record).ToArray());
        Assert.Equal(trash, GameObject.Find(MergeManager.TrashName)!.transform.position);
        Assert.Equal(slot6, SlotPosition(6));
        AssertConsistent();

        // and the next drag works as ever
        DragTo(Board.dic_tuoluo[3], SlotPosition(7));
        Host.Step(2);
        AssertLevels("0:1,7:4");
    }

    [Fact]
    public void A_drag_that_starts_on_the_ui_leaves_the_top_where_it_is()
    {
        SetBoard("3:4");
        var top = Board.dic_tuoluo[3];
        var at = Pixel(Grip(top));
        // a button right where the top is on screen
        var button = UIPackage.CreateObject("MainUI", "level_icon");
        GRoot.inst.AddChild(button);
        // Pointer positions count y upward from the bottom and the UI counts it downward from the
        // top, hence the flip: on a screen 1000 high, y 300 becomes 700.
        var ui = GRoot.inst.GlobalToLocal(new Vector2(at.X, GyroMerge.Platform.Rendering.Screen.height - at.Y));
        // SetXY places the upper left corner, so half the size is taken off to centre the button
        // on the press point.
        button.SetXY(ui.X - button.width / 2, ui.Y - button.height / 2);
        // The button must accept touches and lie above the other UI, or the press would pass
        // through to the top and the test would show nothing.
        button.touchable = true;
        button.sortingOrder = 100;

        Host.PointerDown(at);
        for (var i = 1; i <= 10; i++) Host.PointerMove(Vector2.Lerp(at, Pixel(SlotPosition(8)), i / 10f));
        Host.PointerUp(Pixel(SlotPosition(8)));
        Host.Step(2);
        AssertLevels("3:4");
        Assert.Equal(Top(3).actionPos, top.transform.position);
    }

    [Fact]
    public void A_send_into_the_arena_makes_one_arena_top_and_a_fighting_top_cannot_go_twice()
    {
        SetBoard("1:5");
        var top = Board.dic_tuoluo[1];
        var item = Top(1);
        var px = Carry(top, Where("arena"));
        // Read before the release, which sends the board's top back to its slot; the throw and the
        // copy's place are both checked against this point.
        var drop = top.transform.position;
        Host.PointerUp(px);

        var copy = GameObject.Find(ArenaSend_Name)!;
        var fight = copy.GetComponent<TuoLuoItem>()!;
        Assert.Equal(5, fight.drag_level);
        Assert.Same(top, fight.tiziTuoLuo);
        // The throw is the vector from the top's home to the drop point, so a longer pull gives a
        // longer throw.
        Assert.Equal(drop - item.actionPos, fight.Direction);
        Assert.True(fight.Direction.Z > 1f, "the throw runs from the slot up into the arena");
        Assert.Equal(drop + new Vector3(0, 1, 0), copy.transform.position);
        Assert.Equal("tuoluo5", copy.transform.GetChild(0).gameObject.name);
        Assert.Equal(1, InputManager.Instance!.fireNumber);
        // The board's top keeps its slot and is marked as fighting; it is a copy that enters the
        // arena.
        Assert.Equal(1, item.battleType);
        Assert.Equal(item.actionPos, top.transform.position);
        Host.Step(3);
        Assert.True(item.Effect_battle!.activeSelf, "the fighting effect shows");
        AssertLevels("1:5");

        // Renamed so that the next search by name could find just a second copy, not this one.
        copy.name = "first copy";
        DragTo(top, Where("arena"));
        Assert.Null(GameObject.Find(ArenaSend_Name));
        Assert.Equal(1, InputManager.Instance.fireNumber);
        Assert.Equal(item.actionPos, top.transform.position);

        // the next drag starts with no target: dropped over nothing it only goes home
        DragTo(top, Where("space"));
        Host.Step(2);
        Assert.Null(GameObject.Find(ArenaSend_Name));
        Assert.Equal(item.actionPos, top.transform.position);
        AssertLevels("1:5");
    }

    /// <summary>
    /// Board tops carry their slot in the name, as in "tuoluo_3", so this bare name finds the arena
    /// copy alone.
    /// </summary>
    private const string ArenaSend_Name = "tuoluo";

    [Fact]
    public void A_top_carried_into_the_arena_and_back_over_nothing_goes_home()
    {
        SetBoard("1:5");
        var top = Board.dic_tuoluo[1];
        var px = Carry(top, Where("arena"));
        // The arena is the current target at this point, so the rest of the test shows that
        // leaving it withdraws the target.
        Assert.Equal(2, ModelDrage.instance!.mergeType);
        px = CarryOn(top, px, Where("space"));
        Host.PointerUp(px);
        Host.Step(2);
        Assert.Null(GameObject.Find(ArenaSend_Name));
        Assert.Equal(0, Top(1).battleType);
        Assert.Equal(Top(1).actionPos, top.transform.position);
    }

    [Fact]
    public void No_resting_top_touches_a_drop_volume_and_no_top_touches_the_strip_and_the_arena_at_once()
    {
        const float topRadius = MergeManager.TopVolumeRadius;
        float Near(Vector3 c, Vector3 size) => c.Z - size.Z / 2;
        float Far(Vector3 c, Vector3 size) => c.Z + size.Z / 2;
        // Slot 0 stands for the row nearest the battle strip. Its centre plus the trigger radius
        // is as far as a resting top reaches.
        var topRowReach = SlotPosition(0).Z + topRadius;
        Assert.True(Near(GameLayout.BattleStripCentre, GameLayout.BattleStripSize) > topRowReach);
        // A top's trigger is two radii wide, so the gap between the volumes must be wider than
        // that for it never to span both.
        Assert.True(Near(GameLayout.ArenaEntryCentre, GameLayout.ArenaEntrySize) - Far(GameLayout.BattleStripCentre, GameLayout.BattleStripSize) > 2 * topRadius);
        var binNear = GameLayout.TrashVolumeCentre.X - GameLayout.TrashVolumeSize.X / 2;
        // Slot 3 stands for the column nearest the bin, so a top resting there must end short of
        // the bin's near side.
        Assert.True(binNear > SlotPosition(3).X + topRadius);
    }

    /// <summary>Keeps the drop volumes a top-sized trigger is in, from its enter and exit callbacks.</summary>
    private sealed class VolumeProbe : Behaviour
    {
        public readonly HashSet<string> Inside = [];
        protected override void OnTriggerEnter(Collider other)
        {
            // Slots and other triggers are overlapped too during the sweep, so names other than
            // the three drop volumes are left out of the count.
            if (other.name is MergeManager.ArenaEntryName or MergeManager.BattleName or MergeManager.TrashName) Inside.Add(other.name);
        }
        /// <summary>
        /// Needs no filter, since removing a name that was never added does nothing.
        /// </summary>
        protected override void OnTriggerExit(Collider other) => Inside.Remove(other.name);
    }

    [Fact]
    public void A_top_carried_anywhere_over_the_playfield_touches_at_most_one_drop_volume()
    {
        // A probe shaped like a top's trigger, carried at a resting top's height in columns across the whole
        // playfield, from below the board to beyond the arena, one physics step per 5 cm.
        var probe = new GameObject("probe");
        var sphere = probe.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        // Centre and radius come from the constants for the tops themselves, so the sweep follows
        // any change to their size.
        sphere.center = MergeManager.TopVolumeCentre;
        sphere.radius = MergeManager.TopVolumeRadius;
        probe.AddComponent<Rigidbody>().useGravity = false; // as a top has, so its volume reports overlaps
        var volumes = probe.AddComponent<VolumeProbe>();
        Host.FrameTime = 0.02f; // one physics step a frame
        var seen = new HashSet<string>();
        // About 33 columns of 209 positions each, near 6,900 steps. The row spacing is finer than
        // the column spacing because the strip and the arena entry follow each other along z.
        for (var x = -4.8f; x <= 4.8f; x += 0.3f)
            for (var z = -6.6f; z <= 3.8f; z += 0.05f)
            {
                probe.transform.position = new Vector3(x, GameLayout.TopOnSlot.Y, z);
                Host.Step();
                Assert.True(volumes.Inside.Count <= 1, $"a top at ({x:0.00}, {z:0.00}) touches {string.Join(" and ", volumes.Inside)}");
                seen.UnionWith(volumes.Inside);
            }
        // the sweep reached every volume, so it did look where they are
        Assert.Equal(new[] { MergeManager.BattleName, MergeManager.TrashName, MergeManager.ArenaEntryName }.Order(), seen.Order());
    }

    [Fact]
    public void Same_level_tops_light_up_while_one_is_dragged_and_none_after()
    {
        SetBoard("0:3,5:3,6:2,9:3");
        // The pattern is false for null as well, so a top that has no highlight object counts as
        // unlit.
        bool Lit(int s) => Top(s).effect_select is { activeSelf: true };
        Assert.DoesNotContain(new[] { 0, 5, 6, 9 }, Lit);

        // The pointer is still down after this call, so the highlights are checked in the middle
        // of the drag.
        Carry(Board.dic_tuoluo[0], GameLayout.BoardCentre + new Vector3(-2.7f, 0, 0));
        Assert.True(Lit(0) && Lit(5) && Lit(9), "every level-3 top lights, the dragged one too");
        Assert.False(Lit(6));

        Host.PointerUp(Pixel(GameLayout.BoardCentre + new Vector3(-2.7f, 0, 0)));
        Host.Step(2);
        Assert.DoesNotContain(new[] { 0, 5, 6, 9 }, Lit);
    }

    [Fact]
    public void The_level_badge_follows_its_top_on_screen()
    {
        SetBoard("2:7");
        var item = Top(2);
        var badge = item.glevel_icon!;
        Assert.Equal("7", badge.title);
        Assert.True(badge.onStage);

        // Measures from the top's projected position to the middle of its badge in UI units.
        // badge.xy is the upper left corner, so half the size is added.
        Vector2 Offset()
        {
            var px = Pixel(item.transform.position);
            var ui = GRoot.inst.GlobalToLocal(new Vector2(px.X, GyroMerge.Platform.Rendering.Screen.height - px.Y));
            return badge.xy + badge.size / 2 - ui;
        }
        AssertNear(Mergeitem.BadgeOffset, Offset());

        // a top at rest: put elsewhere by something else, the badge is back by the next step; the camera
        // moved or turned and the window resized, it follows
        var cam = GyroMerge.Platform.Rendering.Camera.main!.transform;
        // The changes build on each other: the camera stays moved when it is turned, and both
        // still hold when the window is resized.
        var changes = new (string what, Action change)[]
        {
            ("moved away", () => badge.SetXY(0, 0)),
            ("camera moved", () => cam.position += new Vector3(0.3f, 0, 0)),
            ("camera turned", () => cam.Rotate(0, 2, 0)),
            ("window resized", () => GyroMerge.Platform.Rendering.Screen.SetSize(600, 1000)),
        };
        foreach (var (what, change) in changes)
        {
            var was = badge.xy;
            change();
            Host.Step(2);
            // A badge that was only pushed aside must return to its old place, so it is exempt
            // here. After the other changes the old place is wrong, and a badge that stayed would
            // be within 1 unit of it.
            Assert.True(what == "moved away" || Vector2.Distance(was, badge.xy) > 1, $"{what}: the badge stayed");
            AssertNear(Mergeitem.BadgeOffset, Offset());
        }
        var before = badge.xy;

        Carry(Board.dic_tuoluo[2], SlotPosition(11));
        Host.Step(2);
        Assert.True(Vector2.Distance(before, badge.xy) > 100, "the badge stayed behind");
        AssertNear(Mergeitem.BadgeOffset, Offset());
        Host.PointerUp(Pixel(Grip(item.gameObject)));
        Host.Step(2);

        // a merged-away or trashed top takes its badge with it
        DragTo(Board.dic_tuoluo[11], GameLayout.TrashVolumeCentre);
        Host.Step(2);
        Assert.True(badge.isDisposed);
    }

    /// <summary>
    /// The tolerance is a distance: one unit off on both axes is about 1.41 and passes, two units
    /// off on one axis fails.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1.5f, $"expected {expected}, got {actual}");
}
