using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Tests;

/// <summary>Switching a tree on and off, and destroying it, while its own hooks change that tree.</summary>
public sealed class ActivationHookTests : IDisposable
{
    private static readonly List<string> s_log = new();
    private readonly HeadlessHost _host;

    public ActivationHookTests()
    {
        Engine.Reset();
        s_log.Clear();
        _host = new HeadlessHost();
    }

    public void Dispose() => Engine.Reset();

    private sealed class Noter : Behaviour
    {
        protected internal override void OnEnable() => s_log.Add("on " + gameObject.name);
        protected internal override void OnDisable() => s_log.Add("off " + gameObject.name);
        protected internal override void OnDestroy() => s_log.Add("gone " + gameObject.name);
    }

    // On enable adds a noter to its object and a new child; on disable takes its first sibling child away.
    private sealed class Grower : Behaviour
    {
        public int Grown;
        protected internal override void OnEnable()
        {
            s_log.Add("grow " + gameObject.name);
            gameObject.AddComponent<Noter>();
            var child = new GameObject(gameObject.name + ".new" + Grown++);
            child.AddComponent<Noter>();
            child.transform.SetParent(transform, false);
        }

        protected internal override void OnDisable()
        {
            s_log.Add("shrink " + gameObject.name);
            if (transform.childCount > 0) Destroy(transform.GetChild(0).gameObject);
        }
    }

    [Fact]
    public void Hooks_that_add_components_and_children_see_the_tree_as_it_was_when_the_switch_began()
    {
        var root = new GameObject("root");
        root.AddComponent<Grower>();
        var kid = new GameObject("kid");
        kid.AddComponent<Noter>();
        kid.transform.SetParent(root.transform, false);
        _host.Step();
        var stages = new List<string> { string.Join(", ", s_log) };
        s_log.Clear();
        root.SetActive(false);
        stages.Add(string.Join(", ", s_log));
        s_log.Clear();
        _host.Step();
        root.SetActive(true);
        _host.Step();
        stages.Add(string.Join(", ", s_log));
        s_log.Clear();
        EngineObject.DestroyImmediate(root);
        stages.Add(string.Join(", ", s_log));
        Assert.Equal([
            // the noter added during the switch is switched on by its adding, the one there before by the switch
            "grow root, on root, on root.new0, on kid",
            "shrink root, off root, off root.new0, off kid",
            // the child destroyed on the way off is gone at the end of that frame; the new child is on once
            "gone root.new0, grow root, on root, on root.new1, on root, on kid",
            "shrink root, off root, off root, off kid, off root.new1, gone kid, gone root.new1, gone root, gone root",
        ], stages);
    }

    // Points at a child of its own object; a copy must point at the copy's child.
    private sealed class Spawner : Behaviour
    {
        public static GameObject? Inner;
        public Transform? Eye;
        public GameObject? Made;
        protected internal override void Awake()
        {
            s_log.Add("awake " + gameObject.name);
            var inner = Inner;
            Inner = null; // one nested copy, not one inside each copy
            if (inner != null) Made = Instantiate(inner);
        }
    }

    [Fact]
    public void An_awake_that_instantiates_while_its_own_copy_goes_live_gets_a_whole_second_copy()
    {
        GameObject Template(string name)
        {
            var go = GameObject.BuildTemplate(() => new GameObject(name));
            var eye = GameObject.BuildTemplate(() => new GameObject(name + ".eye"));
            eye.AddComponent<Noter>();
            eye.transform.SetParent(go.transform, false);
            go.AddComponent<Spawner>().Eye = eye.transform;
            return go;
        }
        var outer = Template("outer");
        Spawner.Inner = Template("inner");
        try
        {
            var copy = EngineObject.Instantiate(outer);
            var made = copy.GetComponent<Spawner>()!.Made!;
            var again = EngineObject.Instantiate(outer);
            Assert.Equal(["awake outer", "awake inner", "on inner.eye", "on outer.eye", "awake outer", "on outer.eye"], s_log);
            foreach (var go in new[] { copy, made, again })
            {
                var spawner = go.GetComponent<Spawner>()!;
                Assert.Same(go.transform.GetChild(0), spawner.Eye);
                Assert.True(go.transform.GetChild(0).gameObject.activeInHierarchy);
            }
            Assert.Null(again.GetComponent<Spawner>()!.Made);
        }
        finally
        {
            Spawner.Inner = null;
        }
    }
}
