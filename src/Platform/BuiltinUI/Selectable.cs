using System.Numerics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Platform.BuiltinUI;

/// <summary>Tints for the states of a control, multiplied into its target graphic's colour.</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static ColorBlock defaultColorBlock => new(
        Color.white,
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200),
        Color.FromBytes(200, 200, 200, 128));
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A control the pointer can press. A control that is not interactable still stops the pointer.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state (usually its own image).</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    internal bool pressed;
    internal bool hovered;

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsInteractable() => interactable && isActiveAndEnabled;

    internal Color StateTint() => currentSelectionState switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    protected internal override void OnDisable()
    {
        pressed = false;
        hovered = false;
    }

    // Pointer positions and the control's rectangle are in window pixels.
    internal virtual void OnPointerDown(Vector2 point, Rect rect) { }
    internal virtual void OnDrag(Vector2 point, Rect rect) { }
    internal virtual void OnPointerClick() { }
}

/// <summary>A push button; <see cref="onClick"/> runs when a press ends over the same button.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; private set; } = new();

    internal override void OnPointerClick()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected internal override void OnCloned(Component source)
    {
        // Each copy has its own listener list, starting with the template's.
        onClick = ((Button)source).onClick.CopyListeners();
    }
}
