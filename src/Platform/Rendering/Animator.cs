using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Rendering;

/// <summary>A named animation state of one layer: how long one cycle lasts and whether it repeats.</summary>
public sealed record AnimatorStateDefinition(string Name, int Layer, float Length, bool Loop);

/// <summary>What a layer is playing right now.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string? name, float time, float length, bool loop)
    {
        this.name = name;
        this.time = time;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>The state's name; null while the layer plays nothing.</summary>
    public string? name { get; }

    /// <summary>Seconds since the state started (scaled by the animator's speed).</summary>
    public float time { get; }

    public float length { get; }
    public bool loop { get; }

    /// <summary>Cycles played: the fraction is the position within the cycle; a one-shot state stops at 1.</summary>
    public float normalizedTime => length <= 0 ? 1f : loop ? time / length : MathF.Min(time / length, 1f);

    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Plays named states on layers, for the models that pose (the robot riders). Layer 0 is the base and
/// always counts fully; higher layers blend over it by their weight (0 to 1). The host reads the
/// current state and its time to pose the model. States are declared by the model's template; an
/// animator with nothing declared accepts any state name and layer. Time advances every frame by the
/// frame time times <see cref="speed"/> while the animator is enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorStateDefinition> _states = new();
    private Layer[] _layers = { new() { Weight = 1f } };

    public float speed = 1f;

    private struct Layer
    {
        public string? State;
        public float Time;
        public float Length;
        public bool Loop;
        public float Weight;
    }

    public int layerCount => _layers.Length;

    public IReadOnlyList<AnimatorStateDefinition> states => _states;

    /// <summary>Declares a state; the first state of a layer is where the layer starts.</summary>
    public void AddState(string name, int layer = 0, float length = 1f, bool loop = true)
    {
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer), "layer index must be 0 or more");
        if (FindState(name, layer) != null) throw new ArgumentException($"state \"{name}\" is already declared on layer {layer}");
        EnsureLayers(layer + 1);
        var def = new AnimatorStateDefinition(name, layer, MathF.Max(length, 0f), loop);
        _states.Add(def);
        if (_layers[layer].State == null) Enter(layer, def, 0f);
    }

    /// <summary>Makes room for layers up to count - 1 (new layers start with weight 0).</summary>
    public void SetLayerCount(int count) => EnsureLayers(Math.Max(1, count));

    /// <summary>
    /// Plays a state. layer -1 finds the first layer that declares it. Without normalizedTime a state
    /// that is already playing goes on; another one starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        AnimatorStateDefinition? def;
        if (_states.Count == 0)
        {
            layer = Math.Max(layer, 0);
            EnsureLayers(layer + 1);
            def = new AnimatorStateDefinition(stateName, layer, 1f, true);
        }
        else
        {
            def = layer < 0 ? _states.FirstOrDefault(s => s.Name == stateName) : FindState(stateName, layer);
            if (def == null)
            {
                Log.Warning($"Animator on \"{SafeName()}\": state \"{stateName}\" not found" + (layer >= 0 ? $" on layer {layer}" : ""));
                return;
            }
            layer = def.Layer;
        }
        ref var l = ref _layers[layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.State == stateName) return;
            Enter(layer, def, 0f);
        }
        else Enter(layer, def, normalizedTime * def.Length);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer, nameof(GetCurrentAnimatorStateInfo))) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(l.State, l.Time, l.Length, l.Loop);
    }

    /// <summary>The state layer plays; null while it plays nothing.</summary>
    public string? GetCurrentStateName(int layer = 0) => ValidLayer(layer, nameof(GetCurrentStateName)) ? _layers[layer].State : null;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (_states.Count == 0 && layerIndex >= 0) EnsureLayers(layerIndex + 1);
        if (!ValidLayer(layerIndex, nameof(SetLayerWeight))) return;
        if (layerIndex == 0) return; // the base layer always counts fully
        _layers[layerIndex].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>
    /// Back to where a new copy of the model starts: every layer on its first declared state from time 0,
    /// the layers above the base at weight 0 (for models that are kept and shown again).
    /// </summary>
    public void Rewind()
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            ref var l = ref _layers[i];
            l = new Layer { Weight = i == 0 ? 1f : 0f };
            foreach (var def in _states)
                if (def.Layer == i)
                {
                    Enter(i, def, 0f);
                    break;
                }
        }
    }

    public float GetLayerWeight(int layerIndex) => ValidLayer(layerIndex, nameof(GetLayerWeight)) ? _layers[layerIndex].Weight : 0f;

    protected internal override void Update()
    {
        var dt = Time.deltaTime * speed;
        if (dt == 0) return;
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].State != null) _layers[i].Time += dt;
    }

    private void Enter(int layer, AnimatorStateDefinition def, float time)
    {
        ref var l = ref _layers[layer];
        l.State = def.Name;
        l.Time = time;
        l.Length = def.Length;
        l.Loop = def.Loop;
    }

    private AnimatorStateDefinition? FindState(string name, int layer)
    {
        foreach (var s in _states)
            if (s.Layer == layer && s.Name == name) return s;
        return null;
    }

    private void EnsureLayers(int count)
    {
        if (_layers.Length >= count) return;
        Array.Resize(ref _layers, count);
    }

    private bool ValidLayer(int layer, string what)
    {
        if (layer >= 0 && layer < _layers.Length) return true;
        Log.Warning($"Animator on \"{SafeName()}\": {what}: invalid layer index {layer}");
        return false;
    }

    private string SafeName() => IsAttached ? gameObject.name : "?";
}
