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
    // Components on the root whose type has a per-frame hook, in tree order: the tree seldom changes,
    // so it is walked again only when some component's children have.
    private static readonly List<GComponent> s_withUpdate = new();
    private static int s_withUpdateVersion = -1;
    private static GRoot? s_withUpdateRoot;

    static UISystem() => Engine.RegisterReset(static () =>
    {
        s_withUpdate.Clear();
        s_updating.Clear();
        s_withUpdateRoot = null;
        s_withUpdateVersion = -1;
    });

    public int Order => -100;

    private static EngineLoop.Membership s_inLoop;

    internal static void EnsureInLoop() => EngineLoop.EnsureSystem(s_instance, ref s_inLoop);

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
        if (s_withUpdateVersion != GComponent.s_treeVersion || !ReferenceEquals(s_withUpdateRoot, root))
        {
            s_withUpdate.Clear();
            Collect(root);
            s_withUpdateVersion = GComponent.s_treeVersion;
            s_withUpdateRoot = root;
        }
        // Who is displayed is settled before the first hook runs, so a hook hiding another does not skip it.
        s_updating.Clear();
        foreach (var c in s_withUpdate)
            if (DisplayedFromRoot(c)) s_updating.Add(c);
        foreach (var c in s_updating)
        {
            if (c.isDisposed || !c.onStage) continue;
            try { c.OnUpdate(); }
            catch (Exception ex) { Engine.ReportCallbackError(ex, c.GetType().Name + ".OnUpdate"); }
        }
    }

    private static void Collect(GComponent c)
    {
        if (HasUpdate(c.GetType())) s_withUpdate.Add(c);
        foreach (var child in c._children)
            if (child is GComponent cc) Collect(cc);
    }

    private static bool DisplayedFromRoot(GComponent c)
    {
        for (GObject? o = c; o != null; o = o.parent)
            if (!o.displayed) return false;
        return true;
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
