using System.Text.Json.Serialization;

namespace Duok.Host.Raylib;

/// <summary>The host's JSON shapes, generated at build time so a trimmed build reads and writes them without reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowState))]
[JsonSerializable(typeof(string))]
internal sealed partial class HostJson : JsonSerializerContext;
