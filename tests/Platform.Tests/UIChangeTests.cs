/*
 * Applies one change at a time to a text field or a button and compares drawVersion before and
 * after, from the text up to the root. TextRoutes supplies each change as a delegate, and the
 * theory runs it twice: the first run must move the versions, the second sets the same value and
 * must not. Main is added to GRoot first, so that a change has a real chain of parents to climb.
 */
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.Tests;

// The renderer copies an unchanged subtree from the frame before, so every change to what a text
// draws must move the version of the text and of every component it hangs in.
public class UIChangeTests : UITestBase
{
    /// <summary>
    /// The route name is more than a label: the prefix "button" makes the test look at the button
    /// and its inner title instead of the plain text. Each value has to differ from the one the
    /// component starts with, or no version would move.
    /// </summary>
    public static TheoryData<string, Action<GTextField, GButton>> TextRoutes => new()
    {
        { "text", (t, _) => t.text = "bye" },
        { "text key", (t, _) => t.textKey = "common.ok" },
        { "font size", (t, _) => t.fontSize = 40 },
        { "colour", (t, _) => t.color = Color.red },
        { "alignment", (t, _) => t.align = AlignType.Right },
        { "vertical alignment", (t, _) => t.verticalAlign = VertAlignType.Bottom },
        { "bold", (t, _) => t.bold = true },
        { "outline colour", (t, _) => t.strokeColor = Color.white },
        { "outline width", (t, _) => t.stroke = 2 },
        { "single line", (t, _) => t.singleLine = true },
        { "button title", (_, b) => b.title = "Go" },
        { "button title colour", (_, b) => b.titleColor = Color.gray },
        { "button title key", (_, b) => b.titleKey = "common.ok" },
    };

    [Theory]
    [MemberData(nameof(TextRoutes))]
    public void Every_change_to_a_text_moves_its_version_and_its_ancestors(string route, Action<GTextField, GButton> change)
    {
        var main = UIPackage.CreateObject("TestUI", "Main").asCom;
        GRoot.inst.AddChild(main);
        var title = main.GetChild("title").asTextField;
        var button = main.GetChild("btn_ok").asButton;
        var buttonTitle = button.GetTextField()!;
        var before = (title.drawVersion, buttonTitle.drawVersion, button.drawVersion, main.drawVersion, GRoot.inst.drawVersion);
        change(title, button);
        var after = (title.drawVersion, buttonTitle.drawVersion, button.drawVersion, main.drawVersion, GRoot.inst.drawVersion);
        // Item1 is the plain title, Item2 the button's inner title and Item3 the button. A button
        // route must move both of its own, because the button is an ancestor of its title.
        var changedTitle = route.StartsWith("button") ? after.Item2 != before.Item2 && after.Item3 != before.Item3 : after.Item1 != before.Item1;
        Assert.True(changedTitle, $"{route}: the text's version stayed");
        Assert.True(after.Item4 != before.Item4 && after.Item5 != before.Item5, $"{route}: an ancestor's version stayed");

        // the same value again changes nothing
        var settled = main.drawVersion;
        change(title, button);
        Assert.Equal(settled, main.drawVersion);
    }
}
