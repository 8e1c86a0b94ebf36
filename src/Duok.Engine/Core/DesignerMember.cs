using System.Linq.Expressions;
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

    public static DesignerMember ForField(FieldInfo f)
    {
        var owner = f.DeclaringType!;
        if (owner.IsValueType) return new DesignerMember(f, f.FieldType, f.GetValue, f.SetValue);
        var o = Expression.Parameter(typeof(object));
        var v = Expression.Parameter(typeof(object));
        var field = Expression.Field(Expression.Convert(o, owner), f);
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(field, typeof(object)), o).Compile();
        var set = Expression.Lambda<Action<object, object?>>(Expression.Assign(field, Expression.Convert(v, f.FieldType)), o, v).Compile();
        return new DesignerMember(f, f.FieldType, get, set);
    }

    public static DesignerMember ForProperty(PropertyInfo p)
    {
        var owner = p.DeclaringType!;
        var getter = p.GetGetMethod(true)!;
        var setter = p.GetSetMethod(true)!;
        if (owner.IsValueType) return new DesignerMember(p, p.PropertyType, p.GetValue, p.SetValue);
        var o = Expression.Parameter(typeof(object));
        var v = Expression.Parameter(typeof(object));
        var target = Expression.Convert(o, owner);
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(Expression.Call(target, getter), typeof(object)), o).Compile();
        var set = Expression.Lambda<Action<object, object?>>(Expression.Call(target, setter, Expression.Convert(v, p.PropertyType)), o, v).Compile();
        return new DesignerMember(p, p.PropertyType, get, set);
    }
}
