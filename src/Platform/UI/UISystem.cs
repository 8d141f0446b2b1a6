using System.Reflection;
using GyroMerge.Platform.BuiltinUI;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.UI;

/// <summary>
/// The toolkit's part in the loop: follows the window size, delivers the pointer (after the built-in
/// overlay, which is drawn above and so takes it first), advances tweens and delayed calls, and runs the
/// per-frame hook of components on the root.
/// </summary>
public sealed class UISystem : ILoopSystem
{
    private static readonly UISystem s_instance = new();
    private static readonly Dictionary<Type, bool> s_hasUpdate = new();
    private static readonly List<GComponent> s_updating = new();

    public int Order => -100;

    internal static void EnsureInLoop()
    {
        if (Engine.Loop.GetSystem<UISystem>() == null) Engine.Loop.AddSystem(s_instance);
    }

    public void BeforeUpdate()
    {
        var root = GRoot.s_inst;
        if (root == null) return;
        root.ApplyScreenSize();
        var px = Input.Input.pointerPosition;
        var down = Input.Input.GetMouseButtonDown(0);
        var held = Input.Input.GetMouseButton(0);
        var up = Input.Input.GetMouseButtonUp(0);
        // The overlay is drawn above the toolkit: where it catches the pointer, the toolkit gets nothing.
        var overlay = BuiltinUISystem.IsPointerOverUI(px);
        root.ProcessPointer(px, down, held, up, overlay);
    }

    public void AfterUpdate()
    {
        GTween.Update(Engine.Clock.DeltaTime, Engine.Clock.UnscaledDeltaTime);
        var root = GRoot.s_inst;
        if (root == null) return;
        s_updating.Clear();
        Collect(root);
        foreach (var c in s_updating)
        {
            if (c.isDisposed || !c.onStage) continue;
            try { c.OnUpdate(); }
            catch (Exception ex) { Engine.ReportCallbackError(ex, c.GetType().Name + ".OnUpdate"); }
        }
    }

    private static void Collect(GComponent c)
    {
        if (!c.displayed) return;
        if (HasUpdate(c.GetType())) s_updating.Add(c);
        foreach (var child in c._children)
            if (child is GComponent cc) Collect(cc);
    }

    private static bool HasUpdate(Type t)
    {
        if (s_hasUpdate.TryGetValue(t, out var has)) return has;
        var m = t.GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        has = m != null && m.DeclaringType != typeof(GComponent);
        s_hasUpdate[t] = has;
        return has;
    }
}
