/*
 * Builds a lookup of models and effects from JSON. LoadFolder turns each file into a ModelFile and
 * hands it to Add, which checks the ids and fills the dictionaries; Add can also be called
 * directly with data built in code. Afterwards the Get methods throw on an unknown id, while the
 * TryGet methods return false. Models and effects are indexed apart, so a model and an effect may
 * share an id.
 */
using System.Text.Json;

namespace GyroMerge.Platform.Rendering.Models;

/// <summary>
/// Every model and effect description in the assets' Models folder, read once. Ids are unique across files;
/// a duplicate or an unknown id is a packaging fault and says which.
/// </summary>
public sealed class ModelLibrary
{
    /// <summary>
    /// Reading ignores the case of property names, but comments and trailing commas are still
    /// rejected, since neither is enabled here.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly Dictionary<string, ModelDef> _models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EffectDef> _effects = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept beside the dictionary because that holds an effect once per name, so its values would
    /// repeat effects with aliases.
    /// </summary>
    private readonly List<EffectDef> _effectList = new();

    public IReadOnlyCollection<ModelDef> Models => _models.Values;
    /// <summary>Every effect once (aliases are not repeated).</summary>
    public IReadOnlyList<EffectDef> Effects => _effectList;

    /// <summary>Reads every .json file of <paramref name="folder"/> in name order.</summary>
    public static ModelLibrary LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"Model folder \"{folder}\" does not exist");
        var lib = new ModelLibrary();
        // Ordinal order does not depend on culture or on the file system's listing, so a duplicate
        // is reported against the same file everywhere.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            ModelFile? data;
            try
            {
                data = JsonSerializer.Deserialize<ModelFile>(File.ReadAllText(file), JsonOptions);
            }
            catch (JsonException ex)
            {
                throw new InvalidDataException($"Model file \"{file}\" is not valid: {ex.Message}", ex);
            }
            // Only a file holding the JSON literal null gets here; an empty file throws
            // JsonException above.
            if (data is null) continue;
            lib.Add(data, file);
        }
        return lib;
    }

    public void Add(ModelFile data, string source = "")
    {
        foreach (var m in data.Models)
        {
            if (string.IsNullOrEmpty(m.Id)) throw new InvalidDataException($"A model in \"{source}\" has no id");
            if (!_models.TryAdd(m.Id, m)) throw new InvalidDataException($"Model \"{m.Id}\" is defined twice (again in \"{source}\")");
        }
        foreach (var e in data.Effects)
        {
            if (string.IsNullOrEmpty(e.Id)) throw new InvalidDataException($"An effect in \"{source}\" has no id");
            // The id and aliases share one set of keys: id "win" with alias "shengli" makes two
            // keys for one object. An alias equal to any effect's id or alias, even its own,
            // throws.
            foreach (var name in e.Aliases.Prepend(e.Id))
                if (!_effects.TryAdd(name, e)) throw new InvalidDataException($"Effect \"{name}\" is defined twice (again in \"{source}\")");
            _effectList.Add(e);
        }
    }

    /// <summary>
    /// On false the out value is null despite its type, so test the result first.
    /// </summary>
    public bool TryGetModel(string id, out ModelDef model) => _models.TryGetValue(id, out model!);
    public bool TryGetEffect(string id, out EffectDef effect) => _effects.TryGetValue(id, out effect!);

    public ModelDef GetModel(string id) =>
        _models.TryGetValue(id, out var m) ? m : throw new KeyNotFoundException($"No model \"{id}\" in assets/Models");

    public EffectDef GetEffect(string id) =>
        _effects.TryGetValue(id, out var e) ? e : throw new KeyNotFoundException($"No effect \"{id}\" in assets/Models");
}
