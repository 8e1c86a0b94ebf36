using System.Reflection;

namespace Duok.Engine.Core;

/// <summary>One designer value of a type: a settable field or property with cached accessors.</summary>
internal sealed class DesignerMember
{
    public DesignerMember(MemberInfo member, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        Member = member;
        Name = member.Name;
        Type = type;
        Get = get;
        Set = set;
    }

    public MemberInfo Member { get; }
    public string Name { get; }
    public Type Type { get; }
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }

    // Plain reflection: compiling two expression trees per member cost the start most of the time it took to build a
    // scene's objects, and a value is set once per object built or cloned, where reflection's extra tens of nanoseconds
    // do not show.
    public static DesignerMember ForField(FieldInfo f) => new(f, f.FieldType, f.GetValue, f.SetValue);

    public static DesignerMember ForProperty(PropertyInfo p) => new(p, p.PropertyType, p.GetValue, p.SetValue);
}
