namespace VANTIR.DUOK;

/// <summary>Key-value store of the player's persisted state: integers, floats and strings under string keys.</summary>
/// <remarks>Each key holds one kind; reading a key as another kind gives the default. Writes stay in memory until <see cref="Flush"/>.</remarks>
public interface IPreferencesStore
{
    /// <summary>The integer under key, or defaultValue when absent or of another kind.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float under key, or defaultValue when absent or of another kind.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string under key, or defaultValue when absent or of another kind.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores an integer under key, replacing any value of any kind.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float under key, replacing any value of any kind.</summary>
    void SetFloat(string key, float value);

    /// <summary>Stores a string under key, replacing any value of any kind.</summary>
    void SetString(string key, string value);

    /// <summary>True when key holds a value of any kind.</summary>
    bool HasKey(string key);

    /// <summary>Writes the whole store to durable storage now.</summary>
    void Flush();

    /// <summary>Why progress cannot be saved right now, in plain words naming the folder or file; null while saving works.</summary>
    string? SaveProblem { get; }

    /// <summary>
    /// <see cref="SaveProblem"/> as its English template ({0} stands for the folder or file) and that folder or file, so the
    /// window can say it in the player's language; null while saving works (or when the store says it in no other way).
    /// </summary>
    (string Template, string Subject)? SaveProblemParts => null;
}
