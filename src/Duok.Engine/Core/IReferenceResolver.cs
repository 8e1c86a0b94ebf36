namespace Duok.Engine.Core;

/// <summary>Resolves references written in a scene document while it is being built.</summary>
internal interface IReferenceResolver
{
    SceneObject? ResolveObject(string idOrPath);
    SceneObject? ResolveTemplate(string name);
    Assets.AssetRegistry Assets { get; }
    ComponentTypeRegistry ComponentTypes { get; }
    void Warn(string message);
}
