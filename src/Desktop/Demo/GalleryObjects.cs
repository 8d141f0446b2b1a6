/*
 * Builds objects that each carry one renderer and keeps them moving. The two factories create the
 * object, attach it to a parent when one is given, then set its local placement and the renderer's
 * id, and leave any further behaviours to the caller. Spin and Repeat advance by the time elapsed
 * since the last update, so their pace follows seconds rather than frames.
 */
using System.Numerics;
using GyroMerge.Platform;
using GyroMerge.Platform.Audio;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using Transform = GyroMerge.Platform.Scene.Transform;

namespace GyroMerge.Desktop.Demo;

/// <summary>Objects the model gallery lays out: one model or one effect at a place.</summary>
public static class GalleryObjects
{
    public static GameObject Model(string id, Vector3 pos, float scale, Transform? parent, bool shadow = true)
    {
        var go = new GameObject(id);
        // Without a parent the object stays at the root, where pos is a world position.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localScale = new Vector3(scale);
        var r = go.AddComponent<ModelRenderer>();
        r.modelId = id;
        r.castShadow = shadow;
        return go;
    }

    public static EffectRenderer Effect(string id, Vector3 pos, Transform? parent, float size = 1)
    {
        var go = new GameObject("fx_" + id);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var e = go.AddComponent<EffectRenderer>();
        e.effectId = id;
        e.size = size;
        return e;
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 60f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * Platform.Timing.Time.deltaTime);
}

/// <summary>Restarts its effect every <see cref="period"/> seconds.</summary>
public sealed class Repeat : Behaviour
{
    public float period = 3f;
    private float _t;

    protected override void Update()
    {
        _t += Platform.Timing.Time.deltaTime;
        if (_t < period) return;
        // The overshoot is dropped: with period 3, a frame that reaches 3.02 starts again from 0,
        // not 0.02.
        _t = 0;
        GetComponent<EffectRenderer>()?.Restart();
    }
}
