using System.Text.Json.Serialization;

namespace GyroMerge.Platform.Rendering.Models;

/// <summary>Where an emitter puts new particles, relative to the effect's origin.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<EmitShape>))]
public enum EmitShape
{
    Point,
    Sphere,
    /// <summary>On a horizontal circle of <c>Radius</c>.</summary>
    Ring,
    /// <summary>Inside a horizontal disc of <c>Radius</c>.</summary>
    Disc,
}

/// <summary>A stream or burst of particles. Particles are drawn as soft camera-facing dots.</summary>
public sealed class EmitterDef
{
    /// <summary>Particles per second while the effect plays.</summary>
    public float Rate { get; set; }
    /// <summary>Particles released at once when the effect starts (and at each loop when <c>Repeat</c> > 0).</summary>
    public int Burst { get; set; }
    /// <summary>Seconds between repeated bursts; 0 = one burst.</summary>
    public float Repeat { get; set; }
    public float LifeMin { get; set; } = 0.5f;
    public float LifeMax { get; set; } = 1f;
    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; } = 1f;
    /// <summary>Main direction of travel in the effect's space; with <c>Spread</c> 180 any direction.</summary>
    public float[] Direction { get; set; } = [0, 1, 0];
    /// <summary>Half-angle of the cone of directions, degrees.</summary>
    public float Spread { get; set; } = 180;
    /// <summary>Upward acceleration (negative falls).</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Particles move toward the origin instead of away (charge-up effects).</summary>
    public bool Inward { get; set; }
    /// <summary>Turns per second of particles about the effect's y axis (swirling auras).</summary>
    public float Swirl { get; set; }
    public EmitShape Shape { get; set; } = EmitShape.Point;
    public float Radius { get; set; }
    public float[] Offset { get; set; } = [0, 0, 0];
    public float SizeStart { get; set; } = 0.1f;
    public float SizeEnd { get; set; }
    public string Color { get; set; } = "#FFFFFF";
    public string? Color2 { get; set; }
    /// <summary>Particles stay where they were emitted when the effect moves (trails).</summary>
    public bool World { get; set; }
    /// <summary>Added light (sparks, glows) rather than covering paint (smoke, confetti).</summary>
    public bool Additive { get; set; } = true;
    /// <summary>Four-pointed twinkling stars instead of soft dots (a merge's burst).</summary>
    public bool Star { get; set; }
}

/// <summary>Shapes of steady glows.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GlowShape>))]
public enum GlowShape
{
    /// <summary>A flat ring lying on the effect's ground plane.</summary>
    Ring,
    /// <summary>A round soft halo facing the camera.</summary>
    Halo,
    /// <summary>A bright beam from the origin along +z, <c>Length</c> long, <c>Width</c> wide.</summary>
    Beam,
    /// <summary>A soft flat disc on the ground plane.</summary>
    Disc,
}

/// <summary>A steady glow of an effect (rings, halos, beams): added light, except beams, which are painted.</summary>
public sealed class GlowDef
{
    public GlowShape Shape { get; set; }
    public float Radius { get; set; } = 0.3f;
    public float Width { get; set; } = 0.05f;
    public float Length { get; set; } = 1f;
    public float[] Offset { get; set; } = [0, 0, 0];
    public string Color { get; set; } = "#FFFFFF";
    /// <summary>Pulses per second of brightness and size; 0 = steady.</summary>
    public float Pulse { get; set; }
    /// <summary>Growth of the radius over the effect's <c>Duration</c> (1 = none).</summary>
    public float Grow { get; set; } = 1f;
    /// <summary>Fades out over the effect's <c>Duration</c>.</summary>
    public bool Fade { get; set; }

    /// <summary>Painted over what is below instead of added as light, so it reads on bright ground.</summary>
    public bool Paint { get; set; }
}

/// <summary>A named visual effect: particle emitters and glows, played where its object is.</summary>
public sealed class EffectDef
{
    public string Id { get; set; } = "";
    /// <summary>Other names the effect answers to (the resource names the game's rules use, e.g. "shengli").</summary>
    public List<string> Aliases { get; set; } = [];
    /// <summary>Seconds the effect emits; 0 = as long as it is shown.</summary>
    public float Duration { get; set; }
    public List<EmitterDef> Emitters { get; set; } = [];
    public List<GlowDef> Glows { get; set; } = [];
}
