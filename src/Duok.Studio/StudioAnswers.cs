namespace Duok.Studio;

/// <summary>Codes of a refused request (Result 0).</summary>
public static class StudioCodes
{
    /// <summary>Accepted.</summary>
    public const int Ok = 1;
    /// <summary>A required query value is missing or too long.</summary>
    public const int BadRequest = 2;
    /// <summary>Unknown partner or game.</summary>
    public const int UnknownGame = 3;
    /// <summary>The signature does not match the values.</summary>
    public const int BadSignature = 4;
    /// <summary>The token is not the one issued to this install.</summary>
    public const int BadToken = 5;
}

/// <summary>Answer of the application record request; field names are the game's, exactly.</summary>
public sealed record AppInfoAnswer(int Result, int Code, string Token, string GameName, string DevName, AppInfoData? Data);

/// <summary>Answer of the promotion list request.</summary>
public sealed record PromoteListAnswer(int Result, int Code, string Token, string GameName, string DevName, PromoteListData? Data);

/// <summary>Data of the promotion list.</summary>
public sealed record PromoteListData(IReadOnlyList<PromoteItem> Items);

/// <summary>One promoted game.</summary>
public sealed record PromoteItem(string GameName, string LinkImage);

/// <summary>Data of the application record (no fields).</summary>
public sealed record AppInfoData();

/// <summary>Serialisers made at build time (no reflection per request), keeping the records' own field names.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.Unspecified)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AppInfoAnswer))]
[System.Text.Json.Serialization.JsonSerializable(typeof(PromoteListAnswer))]
public sealed partial class StudioJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
