namespace Duok.Engine.Core;

/// <summary>Marks a non-public field or property as a designer value: set from scene documents and copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DesignerAttribute : Attribute { }
