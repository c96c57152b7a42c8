using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ashgrove.Engine;

/// <summary>Compact JSON of flat records: public fields in declaration order (pin it with JsonPropertyOrder).</summary>
public static class FlatJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
