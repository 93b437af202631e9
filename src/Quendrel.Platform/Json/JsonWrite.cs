using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quendrel.Platform.Json;

/// <summary>
/// Writes records as JSON with the same member rules the reader uses: public fields and public properties,
/// under their exact names; enumerations as numbers; a reference met again inside itself is written as null.
/// </summary>
public static class JsonWrite
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        WriteIndented = false,
    };

    private static readonly JsonSerializerOptions IndentedOptions = new(Options) { WriteIndented = true };

    /// <summary>The value as JSON text ("null" for null).</summary>
    public static string ToJson(object? value, bool indented = false) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), indented ? IndentedOptions : Options);
}
