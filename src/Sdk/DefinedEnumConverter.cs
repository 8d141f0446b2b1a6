using System.Text.Json;
using System.Text.Json.Serialization;

namespace GyroMerge.Sdk;

/// <summary>
/// Enums in the settings assets, by name ("TouTiao") or by number (1, as older assets wrote them); a
/// value the enum does not define (a provider 99) is an error, never a provider nobody can build.
/// </summary>
internal sealed class DefinedEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

    private sealed class Converter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    var name = reader.GetString()!;
                    // Enum.TryParse also takes "99" and "1, 2"; only a defined name is a name.
                    foreach (var n in Enum.GetNames<T>())
                        if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(n);
                    throw new JsonException($"\"{name}\" is not a value of {typeof(T).Name} ({Names()})");
                case JsonTokenType.Number when reader.TryGetInt32(out var number):
                    var value = (T)Enum.ToObject(typeof(T), number);
                    if (Enum.IsDefined(value)) return value;
                    throw new JsonException($"{number} is not a value of {typeof(T).Name} ({Names()})");
                default:
                    throw new JsonException($"a value of {typeof(T).Name} is a name or a number ({Names()})");
            }
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());

        private static string Names() =>
            string.Join(", ", Enum.GetValues<T>().Select(v => $"{v} = {Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)}"));
    }
}
