namespace Duok.Engine.Core;

/// <summary>A loaded scene: its name, root objects and templates.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<string, SceneObject> _templates;

    internal Scene(string name, Dictionary<string, SceneObject>? templates = null)
    {
        Name = name;
        _templates = templates ?? new Dictionary<string, SceneObject>(StringComparer.Ordinal);
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>The scene's templates (detached object trees for Instantiate) by name.</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates => _templates;

    /// <summary>False once the scene was replaced.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>A template by name, or null.</summary>
    public SceneObject? GetTemplate(string name) => _templates.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// An object by name (depth first over the roots, inactive ones included) or by a "/"-separated path from a root
    /// ("Canvas/Panel/Button"); null if none.
    /// </summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var first = nameOrPath[..slash];
            foreach (var r in _roots)
                if (r.Name == first && r.IsAlive)
                {
                    var f = r.Find(nameOrPath[(slash + 1)..]);
                    if (f != null) return f;
                }
            return null;
        }
        foreach (var r in _roots)
        {
            var f = FindByName(r, nameOrPath);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.IsAlive) return null;
        if (o.Name == name) return o;
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindByName(ch[i].SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <inheritdoc/>
    public override string ToString() => $"Scene({Name})";
}
