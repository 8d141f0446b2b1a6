using System.Numerics;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Game.Feel;

/// <summary>
/// A defeated boss scales away, spinning ever faster, instead of vanishing. The rules remove the boss
/// itself 0.26 s after its defeat; what shrinks is a copy of its look alone (no body, no volume, no
/// tag), so nothing in the arena feels it. One copy serves every defeat.
/// </summary>
public sealed class BossExit
{
    public const float Seconds = 0.5f;
    /// <summary>Turns per second at the end of the exit.</summary>
    public const float SpinEnd = 6f;

    private GameObject? _ghost;
    private ModelRenderer? _model;
    private Vector3 _scale;
    private float _elapsed = -1;

    /// <summary>The copy is on screen (tests and pictures).</summary>
    public bool Showing => _elapsed >= 0;

    /// <summary>Shows the copy where <paramref name="boss"/> stands and hides the boss's own look.</summary>
    public void Play(GameObject boss)
    {
        var look = boss.GetComponent<ModelRenderer>();
        if (look == null) return;
        if (_ghost == null)
        {
            _ghost = new GameObject("BossExit");
            _model = _ghost.AddComponent<ModelRenderer>();
        }
        var t = boss.transform;
        _ghost.transform.position = t.position;
        _ghost.transform.rotation = t.rotation;
        _scale = t.lossyScale;
        _ghost.transform.localScale = _scale;
        _model!.modelId = look.modelId;
        _model.tint = look.tint;
        _model.flash = 0.6f;
        look.enabled = false;
        _ghost.SetActive(true);
        _elapsed = 0;
    }

    public void Tick(float dt)
    {
        if (_elapsed < 0) return;
        if (_ghost == null)
        {
            _elapsed = -1;
            return;
        }
        _elapsed += dt;
        var k = Math.Min(1f, _elapsed / Seconds);
        // a quick swell, then down to nothing
        var size = k < 0.15f ? 1f + k / 0.15f * 0.12f : 1.12f * (1 - MathF.Pow((k - 0.15f) / 0.85f, 1.5f));
        _ghost.transform.localScale = _scale * Math.Max(0.001f, size);
        _ghost.transform.Rotate(0, 360f * SpinEnd * k * dt, 0);
        _model!.flash = 0.6f * (1 - k);
        if (k < 1f) return;
        _ghost.SetActive(false);
        _elapsed = -1;
    }

    public void Dispose()
    {
        _ghost = null; // destroyed with its scene
        _elapsed = -1;
    }
}
