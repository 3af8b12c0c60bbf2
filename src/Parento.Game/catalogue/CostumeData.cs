using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parento.Game.catalogue;

/// <summary>The cached clothing table: its version and the table JSON exactly as downloaded.</summary>
public sealed class CostumeData
{
    private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string currentVersion = "0.0";
    public string clothingInfoDicString = "";

    public string CurrentVersion { get => currentVersion; set => currentVersion = value; }
    public string ClothingInfoDicString { get => clothingInfoDicString; set => clothingInfoDicString = value; }

    public string ToJson() => new JsonObject
    {
        ["currentVersion"] = currentVersion,
        ["clothingInfoDicString"] = clothingInfoDicString,
    }.ToJsonString(Options);

    /// <summary>Overwrites the fields present in <paramref name="json"/>; others keep their value. Throws on text that is not such an object.</summary>
    public void Apply(string json)
    {
        var obj = JsonNode.Parse(json)?.AsObject() ?? throw new JsonException("cache is not an object");
        if (obj["currentVersion"] is JsonValue v) currentVersion = v.GetValue<string>();
        if (obj["clothingInfoDicString"] is JsonValue t) clothingInfoDicString = t.GetValue<string>();
    }
}
