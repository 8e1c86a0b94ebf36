using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Duok.Engine.Rendering;

namespace QIV.CORE
{
    /// <summary>Fields every answer of the studio web service carries.</summary>
    public class JSONWrapper
    {
        /// <summary>1 when the request was accepted.</summary>
        public int Result { get; set; }
        /// <summary>1 when the request was accepted.</summary>
        public int Code { get; set; }
        /// <summary>The service token.</summary>
        public string? Token { get; set; }
        /// <summary>The game's name as the service knows it.</summary>
        public string? GameName { get; set; }
        /// <summary>The developer's name as the service knows it.</summary>
        public string? DevName { get; set; }

        /// <summary>
        /// The record read from <paramref name="json"/> by exact field names (missing keys keep their defaults, unknown keys
        /// are ignored); null when the text is not JSON of that shape.
        /// </summary>
        public static T? Parse<T>(string? json) where T : JSONWrapper
        {
            if (string.IsNullOrEmpty(json))
                return null;
            try
            {
                // The shapes are generated at build time (JSONRecordsJson), so the trimmed game reads them without reflection.
                var info = (JsonTypeInfo<T>?)JSONRecordsJson.Default.GetTypeInfo(typeof(T))
                    ?? throw new NotSupportedException($"{typeof(T).Name} is not a known answer record");
                return JsonSerializer.Deserialize(json, info);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                return null;
            }
        }
    }

    /// <summary>Data of the application record; it has no fields of its own.</summary>
    public sealed class JSONAppInfoData
    {
    }

    /// <summary>The application record answer.</summary>
    public sealed class JSONAppInfo : JSONWrapper
    {
        /// <summary>Must be present for the answer to be accepted.</summary>
        public JSONAppInfoData? Data { get; set; }
    }

    /// <summary>The promotion list answer.</summary>
    public sealed class JSONPromoteList : JSONWrapper
    {
        /// <summary>Must be present for the answer to be accepted.</summary>
        public JSONPromoteListData? Data { get; set; }
    }

    /// <summary>The promoted games, in answer order.</summary>
    public sealed class JSONPromoteListData
    {
        /// <summary>The items; empty when the record is created.</summary>
        public List<JSONPromoteItem?> Items { get; set; } = new();
    }

    /// <summary>One promoted game.</summary>
    public sealed class JSONPromoteItem
    {
        /// <summary>Key of the item; also its image's tag and cache file name.</summary>
        public string? GameName { get; set; }
        /// <summary>Address of the item's image.</summary>
        public string? LinkImage { get; set; }
        /// <summary>The loaded image; not part of the answer, filled at run time.</summary>
        [JsonIgnore]
        public Texture2D? ImageData { get; set; }
    }
}
