/*
 * Keeps two dense lists that renderers join in OnEnable and leave in OnDisable or OnDestroy. Each
 * listed renderer stores its own position in _registryIndex, and -1 means unlisted, so Remove
 * needs no search. The lists and these indices must change together.
 */
namespace GyroMerge.Platform.Rendering.Models;

/// <summary>
/// The renderers that are shown right now, so the host draws without walking the scene. Removal swaps
/// the last entry into the gap (order does not matter for drawing).
/// </summary>
public static class RenderRegistry
{
    private static readonly List<ModelRenderer> s_models = new();
    private static readonly List<EffectRenderer> s_effects = new();

    static RenderRegistry() => Engine.RegisterReset(Clear);

    public static IReadOnlyList<ModelRenderer> Models => s_models;
    public static IReadOnlyList<EffectRenderer> Effects => s_effects;

    internal static void Add(ModelRenderer r)
    {
        if (r._registryIndex >= 0) return;
        r._registryIndex = s_models.Count;
        s_models.Add(r);
    }

    internal static void Remove(ModelRenderer r)
    {
        var i = r._registryIndex;
        // Makes a repeated Remove harmless, as when OnDestroy follows OnDisable.
        if (i < 0 || i >= s_models.Count || !ReferenceEquals(s_models[i], r)) return;
        var last = s_models[^1];
        s_models[i] = last;
        last._registryIndex = i;
        s_models.RemoveAt(s_models.Count - 1);
        // Must come last: when r is itself the last entry, the line that updates last has just
        // written i into it. Removing A from [A, B, C] leaves [C, B], with C at 0.
        r._registryIndex = -1;
    }

    internal static void Add(EffectRenderer r)
    {
        if (r._registryIndex >= 0) return;
        r._registryIndex = s_effects.Count;
        s_effects.Add(r);
    }

    internal static void Remove(EffectRenderer r)
    {
        var i = r._registryIndex;
        if (i < 0 || i >= s_effects.Count || !ReferenceEquals(s_effects[i], r)) return;
        var last = s_effects[^1];
        s_effects[i] = last;
        last._registryIndex = i;
        s_effects.RemoveAt(s_effects.Count - 1);
        r._registryIndex = -1;
    }

    private static void Clear()
    {
        // Without this, a renderer that outlives the reset would keep its old index and Add would
        // ignore it.
        foreach (var m in s_models) m._registryIndex = -1;
        foreach (var e in s_effects) e._registryIndex = -1;
        s_models.Clear();
        s_effects.Clear();
    }
}
