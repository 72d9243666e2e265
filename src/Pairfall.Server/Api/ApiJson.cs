using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pairfall.Server.Api;

/// <summary>The one JSON style of the interface: camel-case names, no nulls written.</summary>
public static class ApiJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        // Names are players' own text: escaped so that no consumer can mistake them for markup.
        Encoder = JavaScriptEncoder.Default,
    };
}
