namespace GyroMerge.Platform.UI;

// The shape of a package file (assets/UI/<Package>.json). Sizes and positions are design units,
// colours "#RRGGBB" or "#RRGGBBAA".

public sealed class PackageFileData
{
    public string? name { get; set; }
    public Dictionary<string, ComponentData> components { get; set; } = new();
    public Dictionary<string, ImageData> images { get; set; } = new();
    public Dictionary<string, SoundData> sounds { get; set; } = new();
}

/// <summary>A procedural picture: the host paints <see cref="shape"/> (a top icon uses its level's model).</summary>
public sealed class ImageData
{
    public string shape { get; set; } = "rect";
    public int level { get; set; }
    public string? color { get; set; }
    public string? color2 { get; set; }
    public float[]? size { get; set; }
}

public sealed class SoundData
{
    public string file { get; set; } = "";
}

public sealed class ControllerData
{
    public string name { get; set; } = "";
    public string[] pages { get; set; } = [];
    public int selected { get; set; }
}

public sealed class TransitionItemData
{
    public string target { get; set; } = "";
    public string type { get; set; } = "xy";
    public float time { get; set; }
    public float duration { get; set; }
    public float[] from { get; set; } = [];
    public float[] to { get; set; } = [];
    public string? ease { get; set; }
}

public sealed class TransitionData
{
    public string name { get; set; } = "";
    public TransitionItemData[] items { get; set; } = [];
}

public sealed class GearData
{
    public string controller { get; set; } = "";
    public int[] pages { get; set; } = [];
}

public sealed class ComponentData
{
    public float[]? size { get; set; }
    public float[]? pivot { get; set; }
    public bool? opaque { get; set; }
    public bool? clip { get; set; }

    /// <summary>"Button", "Label", "ProgressBar" or null for a plain component.</summary>
    public string? extension { get; set; }

    /// <summary>Button mode: "Common" or "Check".</summary>
    public string? mode { get; set; }

    public string? titleType { get; set; }

    /// <summary>Buttons: drawing scale while held.</summary>
    public float? downScale { get; set; }
    public ControllerData[] controllers { get; set; } = [];
    public ComponentChildData[] children { get; set; } = [];
    public TransitionData[] transitions { get; set; } = [];
}

/// <summary>One child of a component, with the settings of its kind.</summary>
public sealed class ComponentChildData
{
    /// <summary>"graph", "image", "text", "loader", "list", "component".</summary>
    public string type { get; set; } = "graph";
    public string name { get; set; } = "";

    /// <summary>For images and components: an item of this package, or a "ui://package/item" address.</summary>
    public string? src { get; set; }

    public float[]? xy { get; set; }
    public float[]? size { get; set; }
    public float[]? pivot { get; set; }
    public float[]? scale { get; set; }
    public bool? visible { get; set; }
    public bool? touchable { get; set; }
    public bool? grayed { get; set; }
    public float? alpha { get; set; }
    public GearData? gear { get; set; }
    public GearData? enabledGear { get; set; }

    /// <summary>Relations to the parent: "width", "height", "size", "right", "center", "bottom", "middle".</summary>
    public string[]? rel { get; set; }

    // graph
    public string? shape { get; set; }
    public string? fill { get; set; }
    public string? fill2 { get; set; }
    public string? line { get; set; }
    public float? lineWidth { get; set; }
    public float? radius { get; set; }
    public float? shadow { get; set; }

    // text
    public string? text { get; set; }

    /// <summary>A key of the text table; the text follows the game's language.</summary>
    public string? textKey { get; set; }
    public int? fontSize { get; set; }
    public string? color { get; set; }
    public string? align { get; set; }
    public string? valign { get; set; }
    public bool? bold { get; set; }
    public string? stroke { get; set; }
    public float? strokeWidth { get; set; }
    public bool? singleLine { get; set; }

    // image
    public string? fillMethod { get; set; }
    public float? fillAmount { get; set; }

    // loader
    public string? url { get; set; }

    // list
    public string? defaultItem { get; set; }
    public float? lineGap { get; set; }
    public int? items { get; set; }

    // component instance settings
    public string? title { get; set; }

    /// <summary>A key of the text table for the title.</summary>
    public string? titleKey { get; set; }
    public string? icon { get; set; }
    public string? titleColor { get; set; }
    public bool? selected { get; set; }
    public double? value { get; set; }
    public double? max { get; set; }
    public Dictionary<string, int>? pages { get; set; }
}
