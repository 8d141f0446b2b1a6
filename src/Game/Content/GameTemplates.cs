using System.Numerics;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Content;

/// <summary>
/// The object templates the rules load by resource path: the fifteen top models ("NewPrefabs/tuoluo" +
/// level) and every effect under "Effect/" + its name (its id and each alias the rules use). Their looks
/// are the descriptions in assets/Models; a template is only a named object that draws one of them.
/// </summary>
public static class GameTemplates
{
    public const string TopPrefix = "NewPrefabs/tuoluo";
    public const string EffectPrefix = "Effect/";

    private static ModelLibrary? s_library;

    /// <summary>Every model and effect description, read once per run.</summary>
    public static ModelLibrary Library => s_library ??= ModelLibrary.LoadFolder(Path.Combine(Resources.AssetsRoot, "Models"));

    public static void Register()
    {
        for (var level = 1; level <= 15; level++)
        {
            var id = "tuoluo" + level;
            Resources.RegisterTemplate(TopPrefix + level, () => Model(id, id));
        }
        foreach (var fx in Library.Effects)
            foreach (var name in fx.Aliases.Prepend(fx.Id))
            {
                var effectName = name;
                Resources.RegisterTemplate(EffectPrefix + effectName, () => Effect(effectName));
            }
    }

    /// <summary>An object named <paramref name="name"/> that draws model <paramref name="modelId"/>.</summary>
    public static GameObject Model(string name, string modelId, float scale = 1f, bool shadow = true)
    {
        var go = new GameObject(name);
        go.transform.localScale = new Vector3(scale);
        var r = go.AddComponent<ModelRenderer>();
        r.modelId = modelId;
        r.castShadow = shadow;
        return go;
    }

    public static GameObject Effect(string effectId, float size = 1f)
    {
        var go = new GameObject(effectId);
        var e = go.AddComponent<EffectRenderer>();
        e.effectId = effectId;
        e.size = size;
        return go;
    }
}
