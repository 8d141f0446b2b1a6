using System.Numerics;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Rendering.Models;

/// <summary>
/// Draws one model of assets/Models at its object's transform. The host draws every active and enabled
/// renderer each frame; the rules never read it.
/// </summary>
public sealed class ModelRenderer : Behaviour
{
    internal int _registryIndex = -1;

    /// <summary>Id of the model ("tuoluo7", "boss3", "robot5", "arena", ...).</summary>
    public string modelId = "";

    /// <summary>Colour multiplied into the model (r, g, b, a in 0..1); black draws a silhouette.</summary>
    public Vector4 tint = Vector4.One;

    /// <summary>How much the model is washed toward white (0..1), for hit flashes and pops.</summary>
    public float flash;

    public bool castShadow = true;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry.Remove(this);

    protected internal override void OnCloned(Component source) => _registryIndex = -1;
}
