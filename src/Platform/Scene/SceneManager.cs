using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Scene;

/// <summary>A background scene load. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    internal string SceneName = "";

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    public bool KeepWaiting => !isDone;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes are builders registered by name (the game's content registers them). Loading a scene
/// destroys every object of the current one, except those kept across scene changes, then builds the new one.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> s_builders = new();
    private static readonly List<AsyncOperation> s_loads = new();
    private static string? s_pendingLoad;

    /// <summary>Progress a background load makes per frame until it reaches 0.9.</summary>
    public static float LoadProgressPerFrame { get; set; } = 0.3f;

    public static string activeSceneName => World.ActiveScene;

    public static event Action<string>? sceneLoaded;

    public static void RegisterScene(string name, Action build) => s_builders[name] = build;

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>Switches scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        EnsureKnown(name);
        s_pendingLoad = name;
    }

    /// <summary>Switches scene now (for start-up and tests).</summary>
    public static void LoadSceneImmediate(string name)
    {
        EnsureKnown(name);
        Activate(name);
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        EnsureKnown(name);
        var op = new AsyncOperation { SceneName = name };
        s_loads.Add(op);
        return op;
    }

    private static void EnsureKnown(string name)
    {
        if (!s_builders.ContainsKey(name)) throw new ArgumentException($"scene \"{name}\" is not registered");
    }

    internal static void EndOfFrame()
    {
        if (s_pendingLoad != null)
        {
            var name = s_pendingLoad;
            s_pendingLoad = null;
            Activate(name);
        }
        if (s_loads.Count == 0) return;
        foreach (var op in s_loads.ToArray())
        {
            if (op.progress < 0.9f)
            {
                op.progress = Math.Min(0.9f, op.progress + LoadProgressPerFrame);
                continue;
            }
            if (!op.allowSceneActivation) continue;
            s_loads.Remove(op);
            Activate(op.SceneName);
            op.Complete();
        }
    }

    private static void Activate(string name)
    {
        World.ProcessDestroyQueue();
        World.UnloadScene();
        World.ActiveScene = name;
        s_builders[name]();
        sceneLoaded?.Invoke(name);
    }

    internal static void Reset()
    {
        s_loads.Clear();
        s_pendingLoad = null;
        sceneLoaded = null;
    }
}
