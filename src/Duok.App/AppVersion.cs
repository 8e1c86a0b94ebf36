using System.Reflection;

namespace Duok.App;

/// <summary>The game's version, as the build stamped it on the assemblies (one number for the whole solution).</summary>
public static class AppVersion
{
    /// <summary>The version text, e.g. "0.1.0".</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
