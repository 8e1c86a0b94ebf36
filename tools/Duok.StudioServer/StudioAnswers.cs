namespace Duok.StudioServer;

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

/// <summary>Answer of both requests; field names are the game's, exactly.</summary>
public sealed record StudioAnswer(int Result, int Code, string Token, string GameName, string DevName, object? Data);

/// <summary>Data of the promotion list.</summary>
public sealed record PromoteListData(IReadOnlyList<PromoteItem> Items);

/// <summary>One promoted game.</summary>
public sealed record PromoteItem(string GameName, string LinkImage);

/// <summary>Data of the application record (no fields).</summary>
public sealed record AppInfoData();
