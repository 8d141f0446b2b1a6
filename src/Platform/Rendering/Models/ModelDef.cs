using System.Text.Json.Serialization;

namespace GyroMerge.Platform.Rendering.Models;

/// <summary>Shapes a model part can take. All are built around the part's local y axis.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PartShape>))]
public enum PartShape
{
    /// <summary>Frustum from <c>Radius</c> at the bottom to <c>Radius2</c> at the top (0 = pointed).</summary>
    Cone,
    /// <summary>Closed cylinder of <c>Radius</c> and <c>Height</c>.</summary>
    Cylinder,
    /// <summary>Flat round plate; a cylinder with rounded-looking bevel, <c>Height</c> is its thickness.</summary>
    Disc,
    /// <summary>Sphere of <c>Radius</c>, squashed by <c>Height</c> (0 = round).</summary>
    Sphere,
    /// <summary>Thin sharp cone of base <c>Radius</c> and length <c>Height</c>, usually repeated round the body.</summary>
    Spike,
    /// <summary>Flat triangular blade: <c>Width</c> out from the axis, <c>Height</c> tall, <c>Depth</c> thick.</summary>
    Fin,
    /// <summary>Torus of centre radius <c>Radius</c> and tube radius <c>Radius2</c>.</summary>
    Ring,
    /// <summary>Box of <c>Width</c> x <c>Height</c> x <c>Depth</c>, centred.</summary>
    Box,
    /// <summary>Faceted gem: an octahedron-like double pyramid of <c>Radius</c> and <c>Height</c>.</summary>
    Crystal,
    /// <summary>Flat annulus lying on the ground: inner <c>Radius2</c>, outer <c>Radius</c>.</summary>
    FlatRing,
}

/// <summary>How a part's surface takes the light.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<MaterialKind>))]
public enum MaterialKind
{
    Matte,
    Wood,
    Lacquer,
    Metal,
    Chrome,
    Gold,
    Gem,
    Glow,
    Rainbow,
}

/// <summary>One primitive of a model, placed in the model's own space (y up, metres).</summary>
public sealed class ModelPart
{
    public PartShape Shape { get; set; }
    public float Radius { get; set; } = 0.1f;
    public float Radius2 { get; set; }
    public float Height { get; set; } = 0.1f;
    public float Width { get; set; } = 0.1f;
    public float Depth { get; set; } = 0.1f;
    public float[] Pos { get; set; } = [0, 0, 0];
    /// <summary>Euler angles in degrees, applied z, x, then y.</summary>
    public float[] Rot { get; set; } = [0, 0, 0];
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public string Color { get; set; } = "#FFFFFF";
    /// <summary>Second colour for stripes (cones and cylinders) or the far end of a gradient; null = none.</summary>
    public string? Color2 { get; set; }
    /// <summary>Number of stripes when <see cref="Color2"/> is set on a cone or cylinder.</summary>
    public int Stripes { get; set; }
    public MaterialKind Material { get; set; } = MaterialKind.Matte;
    /// <summary>Copies placed evenly round the model's y axis (1 = just this one).</summary>
    public int Repeat { get; set; } = 1;
    /// <summary>Angle of the first copy, degrees about y.</summary>
    public float RepeatStart { get; set; }
    /// <summary>Round segments; 0 lets the builder choose.</summary>
    public int Segments { get; set; }
}

/// <summary>A drawable model: parts plus how it sits on the ground.</summary>
public sealed class ModelDef
{
    public string Id { get; set; } = "";
    /// <summary>What the model is, shown in the gallery (e.g. "top", "boss", "robot", "scenery").</summary>
    public string Kind { get; set; } = "";
    /// <summary>Radius of the soft ground shadow in model units; 0 = none.</summary>
    public float Shadow { get; set; }
    public List<ModelPart> Parts { get; set; } = [];
    /// <summary>Steady glows drawn with the model (auras, glowing rims).</summary>
    public List<GlowDef> Glows { get; set; } = [];
    /// <summary>Point in model space where a rider's laser leaves the model, if any.</summary>
    public float[]? Muzzle { get; set; }
    /// <summary>How much bigger than its own units the model is usually shown; round parts get more segments.</summary>
    public float Detail { get; set; } = 1f;

    /// <summary>Height of the model's top, for badges and icons.</summary>
    public float Top { get; set; } = 0.5f;
}

/// <summary>One file of models in assets/Models.</summary>
public sealed class ModelFile
{
    public List<ModelDef> Models { get; set; } = [];
    public List<EffectDef> Effects { get; set; } = [];
}
