using System.Text.Json.Serialization;

namespace QIV.CORE
{
    /// <summary>The studio service's answer records, read by exact field names (case matters, no trailing commas,
    /// at most 16 levels deep).</summary>
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = false, MaxDepth = 16, AllowTrailingCommas = false)]
    [JsonSerializable(typeof(JSONAppInfo))]
    [JsonSerializable(typeof(JSONPromoteList))]
    internal sealed partial class JSONRecordsJson : JsonSerializerContext
    {
    }
}
