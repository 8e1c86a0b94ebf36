namespace Duok.Engine.Core;

/// <summary>Excludes a public field or property from designer values (not set by scenes, not copied by Instantiate).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DesignerIgnoreAttribute : Attribute { }
