using GyroMerge.Platform;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Screens;

/// <summary>
/// A yes/no question over the screen ("TipBoxUI/Question"): its dim takes every touch until the player
/// answers, and each answer runs once. One question at a time: asking again answers the open one "no".
/// </summary>
public sealed class QuestionBox
{
    public const string Package = "TipBoxUI";
    public const string Component = "Question";
    /// <summary>Above the panels and their masks, under the toasts.</summary>
    public const int SortingOrder = BasePanel.ToastSortingOrder - 1;

    private static QuestionBox? s_open;

    static QuestionBox() => Engine.RegisterReset(() => s_open = null);

    private readonly GComponent _view;
    private Action? _onYes;
    private Action? _onNo;

    private QuestionBox(string questionKey, Action onYes, Action? onNo, string? yesKey, string? noKey)
    {
        _onYes = onYes;
        _onNo = onNo;
        _view = UIPackage.CreateObject(Package, Component).asCom;
        _view.MakeFullScreen();
        _view.AddRelation(GRoot.inst, RelationType.Size);
        _view.sortingOrder = SortingOrder;
        _view.GetChild("title").asTextField.textKey = questionKey;
        var yesButton = _view.GetChild("btn_yes").asButton;
        var noButton = _view.GetChild("btn_no").asButton;
        // the package's own labels ("common.yes", "common.no") unless the caller names others
        if (yesKey != null) yesButton.titleKey = yesKey;
        if (noKey != null) noButton.titleKey = noKey;
        yesButton.onClick.Add(() => Answer(true));
        noButton.onClick.Add(() => Answer(false));
        GRoot.inst.AddChild(_view);
    }

    /// <summary>The question on screen, if any.</summary>
    public static QuestionBox? Current => s_open;

    public static bool IsOpen => s_open != null;

    /// <summary>The view, for tests and scripts (its children "title", "btn_yes", "btn_no").</summary>
    public GComponent View => _view;

    /// <summary>
    /// Asks the question of text key <paramref name="questionKey"/>; <paramref name="onYes"/> or
    /// <paramref name="onNo"/> runs once, on the answer. The buttons read "common.yes" and "common.no"
    /// unless other text keys are given.
    /// </summary>
    public static QuestionBox Ask(string questionKey, Action onYes, Action? onNo = null, string? yesKey = null, string? noKey = null)
    {
        s_open?.Answer(false);
        s_open = new QuestionBox(questionKey, onYes, onNo, yesKey, noKey);
        return s_open;
    }

    /// <summary>Closes the open question as a "no" (a back key); false when none is open.</summary>
    public static bool CloseOpen()
    {
        if (s_open == null) return false;
        s_open.Answer(false);
        return true;
    }

    /// <summary>Answers the question and closes it; a second answer does nothing.</summary>
    public void Answer(bool yes)
    {
        if (!ReferenceEquals(s_open, this)) return;
        s_open = null;
        var run = yes ? _onYes : _onNo;
        _onYes = _onNo = null;
        if (!_view.isDisposed) _view.Dispose();
        run?.Invoke();
    }
}
