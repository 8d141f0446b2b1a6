using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Rendering.Models;

/// <summary>
/// Plays one effect of assets/Models (particles and glows) where its object is. The effect starts over
/// whenever the object is shown again; the host simulates and draws it.
/// </summary>
public sealed class EffectRenderer : Behaviour
{
    internal int _registryIndex = -1;

    /// <summary>Id of the effect ("spark", "top_trail", "aura", "laser_spark", ...).</summary>
    public string effectId = "";

    /// <summary>Multiplies the emission rates (0 stops new particles; those alive fade out).</summary>
    public float emission = 1f;

    /// <summary>Scales the effect's sizes and distances.</summary>
    public float size = 1f;

    /// <summary>Scaled game time at which the effect last started.</summary>
    public float startTime { get; private set; }

    /// <summary>Counts the starts, so the host knows when to throw away old particles.</summary>
    public int generation { get; private set; }

    public void Restart()
    {
        startTime = Time.time;
        generation++;
    }

    protected internal override void OnEnable()
    {
        Restart();
        RenderRegistry.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry.Remove(this);

    protected internal override void OnCloned(Component source) => _registryIndex = -1;
}
