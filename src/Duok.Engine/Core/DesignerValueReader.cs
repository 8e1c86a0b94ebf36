/*
 * Fills the designer values of an object from a JSON object, converting each value to the type of
 * the member it is meant for. ApplyValues finds the member by name and passes its type to
 * TryConvert, which picks a rule by type and hands enums, colours, references and assets to
 * helpers. Arrays and lists call TryConvert again for their items, and records go back through
 * ApplyValues, so values nest to any depth the types allow. Bad input is reported through the
 * resolver's Warn, and loading goes on with the next value. The class keeps no state; objects,
 * templates, assets and registered types come from the resolver.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Duok.Engine.Audio;
using Duok.Engine.Rendering;

namespace Duok.Engine.Core;

/// <summary>Turns JSON designer values into typed values (numbers, vectors, colours, enums, references, assets, lists, records).</summary>
internal static class DesignerValueReader
{
    /// <summary>
    /// The where text is the path shown in warnings. It grows with nesting: starting from "door",
    /// the second item of points is reported as "door.points[1]", and its x member as
    /// "door.points[1].x".
    /// </summary>
    public static void ApplyValues(object target, [DynamicallyAccessedMembers(ComponentTypeRegistry.Members)] Type type, JsonElement values,
        IReferenceResolver ctx, string where)
    {
        if (values.ValueKind != JsonValueKind.Object) { ctx.Warn($"{where}: \"values\" is not an object"); return; }
        // Properties are applied in document order, so when two names lead to the same member, the
        // later value that converts wins.
        foreach (var prop in values.EnumerateObject())
        {
            var member = DesignerMembers.Find(type, prop.Name);
            if (member == null) { ctx.Warn($"{where}: {type.Name} has no designer value '{prop.Name}'"); continue; }
            try
            {
                // False means the warning is already given. The member is then not set and keeps
                // what it held before, such as its constructor's default.
                if (!TryConvert(prop.Value, member.Type, ctx, where + "." + prop.Name, out var value)) continue;
                member.Set(target, value);
            }
            catch (Exception e) when (e is not LifecycleException)
            {
                // One failing member costs only itself: the loop goes on with the next property.
                // LifecycleException is let through to the caller instead of becoming a warning.
                ctx.Warn($"{where}.{prop.Name}: could not set ({e.GetType().Name}: {e.Message})");
            }
        }
    }

    /// <summary>
    /// Returns true with the typed value, which may be null, or false after one warning about this
    /// value. Callers must look at the result and not at value, since null is a valid outcome for
    /// reference and nullable types.
    /// </summary>
    public static bool TryConvert(JsonElement v, Type type, IReferenceResolver ctx, string where, out object? value)
    {
        value = null;
        // A nullable type is unwrapped before the general null check, because it is itself a value
        // type and that check would refuse its null. After this, int? is read by the int rule.
        var under = Nullable.GetUnderlyingType(type);
        if (under != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return true;
            type = under;
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) { ctx.Warn($"{where}: null for a {type.Name}"); return false; }
            return true;
        }
        // The typed getters below throw when the JSON kind or range does not fit, and the catch at
        // the end turns that into a warning. For example, 1.5 for an int raises a FormatException,
        // and "x" an InvalidOperationException.
        try
        {
            // A string member takes any JSON but null: a non-string is kept as its raw text, so 12
            // becomes "12".
            if (type == typeof(string)) { value = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText(); return true; }
            if (type == typeof(bool)) { value = v.GetBoolean(); return true; }
            if (type == typeof(float)) { value = v.GetSingle(); return true; }
            if (type == typeof(double)) { value = v.GetDouble(); return true; }
            if (type == typeof(int)) { value = v.GetInt32(); return true; }
            if (type == typeof(long)) { value = v.GetInt64(); return true; }
            if (type.IsEnum) return TryEnum(v, type, ctx, where, out value);
            if (type.IsPrimitive || type == typeof(decimal))
            {
                // The remaining number types go through double. 300 for a byte overflows and is
                // reported, 2.5 rounds to the even 2, and integers beyond 2^53 can lose digits.
                value = Convert.ChangeType(v.GetDouble(), type, CultureInfo.InvariantCulture);
                return true;
            }
            if (type == typeof(Vector2)) { var f = Floats(v, 2); value = new Vector2(f[0], f[1]); return true; }
            if (type == typeof(Vector3)) { var f = Floats(v, 3); value = new Vector3(f[0], f[1], f[2]); return true; }
            if (type == typeof(Vector4)) { var f = Floats(v, 4); value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
            if (type == typeof(Color)) return TryColor(v, ctx, where, out value);
            // The clone does not depend on the JsonDocument it came from, so the member can
            // outlive that document's disposal.
            if (type == typeof(JsonElement)) { value = v.Clone(); return true; }

            // An interface member is taken as a reference to a component that implements it.
            // Collection interfaces are left out, so a member typed IList<int> matches no rule and
            // ends at the last warning.
            if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
                || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)))
                return TryReference(v, type, ctx, where, out value);

            if (type == typeof(Texture2D)) return TryAsset(v, "texture", n => ctx.Assets.GetTexture(n), ctx, where, out value);
            if (type == typeof(Sprite)) return TryAsset(v, "sprite", n => ctx.Assets.GetSprite(n), ctx, where, out value);
            if (type == typeof(AudioClip)) return TryAsset(v, "sound", n => ctx.Assets.GetSound(n), ctx, where, out value);
            if (type == typeof(Font)) return TryAsset(v, "font", n => ctx.Assets.GetFont(n), ctx, where, out value);

            if (type.IsArray)
            {
                var et = type.GetElementType()!;
                if (v.ValueKind != JsonValueKind.Array) { ctx.Warn($"{where}: expected an array"); return false; }
                // The array has the JSON length from the start. An item that fails to convert
                // leaves its slot at the element type's default, so the later items keep their
                // indexes.
                var arr = Array.CreateInstance(et, v.GetArrayLength());
                int i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    if (TryConvert(item, et, ctx, $"{where}[{i}]", out var e)) arr.SetValue(e, i);
                    i++;
                }
                value = arr;
                return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var et = type.GetGenericArguments()[0];
                if (v.ValueKind != JsonValueKind.Array) { ctx.Warn($"{where}: expected an array"); return false; }
                var list = NewList(type);
                int i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    // A list has no slots to leave empty, so a failed item needs a placeholder to
                    // keep the positions. [1, "x", 3] read as List<int> gives 1, 0, 3 and one
                    // warning for item 1.
                    if (TryConvert(item, et, ctx, $"{where}[{i}]", out var e)) list.Add(e);
                    else list.Add(et.IsValueType ? Array.CreateInstance(et, 1).GetValue(0) : null);
                    // Reading the slot of a fresh one-item array gives the boxed default of a
                    // value type that is known only at run time.
                    i++;
                }
                value = list;
                return true;
            }

            // A material is named by a string.
            if (v.ValueKind == JsonValueKind.String && type == typeof(Material)) { value = Material.ByName(v.GetString()); return true; }

            // A plain record of designer values: only registered ones, whose members a trimmed build keeps.
            if (v.ValueKind == JsonValueKind.Object && IsRecordShaped(type))
            {
                var record = ctx.ComponentTypes.Record(type);
                if (record == null) { ctx.Warn($"{where}: {type.Name} is not a registered record type"); return false; }
                var ctor = record.GetConstructor(Type.EmptyTypes);
                // Structs commonly have no parameterless constructor that reflection can find, so
                // only classes are refused here; the activator makes a struct without one.
                if (ctor == null && !record.IsValueType) { ctx.Warn($"{where}: {type.Name} has no parameterless constructor"); return false; }
                var obj = record.IsValueType ? Activator.CreateInstance(record)! : ctor!.Invoke(null);
                // A struct record is boxed in obj, and the members are set on that box, so the
                // same reference must be returned. A bad member only warns, and the record still
                // counts as converted, with that member left as constructed.
                ApplyValues(obj, record, v, ctx, where);
                value = obj;
                return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or InvalidCastException or IndexOutOfRangeException)
        {
            // Covers what the JSON getters, Convert and Floats throw for bad input. Exceptions of
            // other kinds, such as one from a record's constructor, pass on to the nearest
            // ApplyValues, which then skips the whole member it was setting.
            ctx.Warn($"{where}: {Describe(v)} is not a valid {type.Name} ({e.Message})");
            return false;
        }
        // Reached when no rule fits both the type and the JSON kind, such as a number for a
        // Material or a string for a record.
        ctx.Warn($"{where}: cannot read {Describe(v)} as {type.Name}");
        return false;
    }

    /// <summary>A type the reader fills member by member from a JSON object (it must then be a registered record).</summary>
    internal static bool IsRecordShaped(Type type) =>
        (type.IsClass || type.IsValueType) && !type.IsAbstract && !type.IsArray && !type.IsPrimitive && !type.IsEnum
        && type != typeof(string) && type != typeof(decimal) && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(IEnumerable).IsAssignableFrom(type) && Nullable.GetUnderlyingType(type) == null && !IsKnownValue(type);

    // Types read by their own rule above, never member by member.
    private static bool IsKnownValue(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Color) || type == typeof(JsonElement)
        || type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
        || type == typeof(Texture2D) || type == typeof(Sprite) || type == typeof(AudioClip) || type == typeof(Font) || type == typeof(Material);

    // The list is a List<T> of a designer member; List<T> keeps its constructors in every build, the engine making its own.
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "List<T>'s parameterless constructor is used throughout the engine, so it is never trimmed.")]
    private static IList NewList(Type listType) => (IList)Activator.CreateInstance(listType)!;

    /// <summary>
    /// A number is accepted even if the enum defines no such value; a fraction throws and is
    /// reported by TryConvert. A string may hold a name in any case, several names parted by
    /// commas, or a number.
    /// </summary>
    private static bool TryEnum(JsonElement v, Type type, IReferenceResolver ctx, string where, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Number) { value = Enum.ToObject(type, v.GetInt64()); return true; }
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: true, out var e)) { value = e; return true; }
        ctx.Warn($"{where}: {Describe(v)} is not a {type.Name}");
        return false;
    }

    /// <summary>
    /// Takes a hex string, an array of 3 or 4 numbers, or an object with r, g, b and a. Alpha is 1
    /// when left out.
    /// </summary>
    private static bool TryColor(JsonElement v, IReferenceResolver ctx, string where, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(v.GetString(), out var c)) { value = c; return true; }
            ctx.Warn($"{where}: {Describe(v)} is not a colour");
            return false;
        }
        if (v.ValueKind == JsonValueKind.Array)
        {
            int n = v.GetArrayLength();
            if (n != 3 && n != 4) { ctx.Warn($"{where}: a colour needs 3 or 4 numbers"); return false; }
            value = new Color(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), n == 4 ? v[3].GetSingle() : 1f);
            return true;
        }
        if (v.ValueKind == JsonValueKind.Object)
        {
            // Missing r, g or b count as 0 but a missing a as 1, so {"r": 1} gives 1, 0, 0, 1.
            value = new Color(Get(v, "r"), Get(v, "g"), Get(v, "b"), v.TryGetProperty("a", out var a) ? a.GetSingle() : 1f);
            return true;
        }
        ctx.Warn($"{where}: {Describe(v)} is not a colour");
        return false;
    }

    /// <summary>
    /// Finds the object first, then the part of it that the member's type asks for. A plain string
    /// means the same as {"ref": ...} without a component, and ref wins over template when both are
    /// strings.
    /// </summary>
    private static bool TryReference(JsonElement v, Type type, IReferenceResolver ctx, string where, out object? value)
    {
        value = null;
        SceneObject? obj = null;
        string? componentName = null;
        string desc;
        if (v.ValueKind == JsonValueKind.String)
        {
            desc = v.GetString()!;
            obj = ctx.ResolveObject(desc);
        }
        else if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String)
        {
            desc = r.GetString()!;
            obj = ctx.ResolveObject(desc);
            if (v.TryGetProperty("component", out var cn) && cn.ValueKind == JsonValueKind.String) componentName = cn.GetString();
        }
        else if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String)
        {
            desc = "template " + tp.GetString();
            obj = ctx.ResolveTemplate(tp.GetString()!);
            if (v.TryGetProperty("component", out var cn) && cn.ValueKind == JsonValueKind.String) componentName = cn.GetString();
        }
        else
        {
            ctx.Warn($"{where}: {Describe(v)} is not a reference (use {{\"ref\": \"id or path\"}} or {{\"template\": \"name\"}})");
            return false;
        }
        if (obj == null) { ctx.Warn($"{where}: no object '{desc}'"); return false; }
        // For an object or transform member the result is settled here, and a "component" name in
        // the JSON is not looked at.
        if (type == typeof(SceneObject)) { value = obj; return true; }
        if (type == typeof(Transform)) { value = obj.Transform; return true; }
        var want = type;
        if (componentName != null)
        {
            var named = ctx.ComponentTypes.Resolve(componentName);
            // The named type must fit the member, or setting it would fail. The name narrows the
            // search when the member is typed as a base class or an interface that several
            // components could satisfy.
            if (named == null || !type.IsAssignableFrom(named)) { ctx.Warn($"{where}: component type '{componentName}' does not fit {type.Name}"); return false; }
            want = named;
        }
        var comp = obj.GetComponent(want);
        if (comp == null) { ctx.Warn($"{where}: '{desc}' has no {want.Name}"); return false; }
        value = comp;
        return true;
    }

    /// <summary>
    /// The kind is both the word used in warnings and the JSON key, so a texture can be given as
    /// "wall" or {"texture": "wall"}. A lookup that returns null counts as a failure, and the
    /// member is not set.
    /// </summary>
    private static bool TryAsset(JsonElement v, string kind, Func<string, object?> lookup, IReferenceResolver ctx, string where, out object? value)
    {
        value = null;
        string? name = v.ValueKind == JsonValueKind.String ? v.GetString()
            : v.ValueKind == JsonValueKind.Object && v.TryGetProperty(kind, out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()
            : null;
        if (name == null) { ctx.Warn($"{where}: {Describe(v)} does not name a {kind}"); return false; }
        value = lookup(name);
        if (value == null) { ctx.Warn($"{where}: no {kind} named '{name}' in the loaded bundles"); return false; }
        return true;
    }

    /// <summary>
    /// Reads n components from an array, an object or one number. Its FormatException is meant for
    /// the catch in TryConvert, which adds the path and the value to the warning.
    /// </summary>
    private static float[] Floats(JsonElement v, int n)
    {
        var f = new float[n];
        if (v.ValueKind == JsonValueKind.Array)
        {
            int len = v.GetArrayLength();
            // An array may be shorter than the vector but needs at least two numbers, and the rest
            // stay 0: [1, 2] for a Vector3 gives 1, 2, 0. [1, 2, 3] for a Vector2 is refused, not
            // cut short.
            if (len < 2 || len > n) throw new FormatException($"expected 2 to {n} numbers");
            for (int i = 0; i < len; i++) f[i] = v[i].GetSingle();
            if (n >= 3 && len < 3) f[2] = 0f;
            return f;
        }
        if (v.ValueKind == JsonValueKind.Object)
        {
            string[] names = { "x", "y", "z", "w" };
            // Only the first n names are read, so a z given for a Vector2 is ignored, and a
            // missing component is 0.
            for (int i = 0; i < n; i++) f[i] = v.TryGetProperty(names[i], out var c) ? c.GetSingle() : 0f;
            return f;
        }
        if (v.ValueKind == JsonValueKind.Number)
        {
            // One number fills all components, so 2 for a Vector3 gives 2, 2, 2.
            float s = v.GetSingle();
            for (int i = 0; i < n; i++) f[i] = s;
            return f;
        }
        throw new FormatException("expected numbers");
    }

    /// <summary>
    /// Only a missing property gives 0; one that is present but not a number throws, and TryConvert
    /// reports it.
    /// </summary>
    private static float Get(JsonElement v, string name) => v.TryGetProperty(name, out var c) ? c.GetSingle() : 0f;

    private static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        // Keeps warnings short: text over 60 characters is cut to 57 plus three dots, which makes
        // 60 again.
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }
}
