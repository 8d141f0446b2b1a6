using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.BuiltinUI;

/// <summary>
/// Delivers the pointer to the built-in UI. Without an enabled event system that carries an input module,
/// built-in controls receive nothing (the pop-ups create one when the scene has none).
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> s_all = new();

    static EventSystem() => Engine.RegisterReset(() => s_all.Clear());

    /// <summary>The event system in charge: the one enabled last that is still enabled.</summary>
    public static EventSystem? current => s_all.Count == 0 ? null : s_all[^1];

    /// <summary>Whether the pointer is over a built-in graphic that catches it.</summary>
    public bool IsPointerOverGameObject() => BuiltinUISystem.HitTest(Input.Input.pointerPosition) != null;

    /// <summary>The object the pointer pressed last, while it is held.</summary>
    public GameObject? currentPressedGameObject => BuiltinUISystem.PressedObject;

    internal bool HasInputModule
    {
        get
        {
            var m = gameObject.GetComponent<BaseInputModule>();
            return m != null && m.isActiveAndEnabled;
        }
    }

    protected internal override void OnEnable()
    {
        s_all.Remove(this);
        s_all.Add(this);
        BuiltinUISystem.EnsureInLoop();
    }

    protected internal override void OnDisable() => s_all.Remove(this);

    protected internal override void OnDestroy() => s_all.Remove(this);
}

/// <summary>Base of the modules that turn host input into UI events.</summary>
public abstract class BaseInputModule : Behaviour
{
}

/// <summary>The standard pointer and touch module: the primary button is the finger.</summary>
public sealed class StandaloneInputModule : BaseInputModule
{
}
