using System.Globalization;
using static System.FormattableString;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Packs;

/// <summary>
/// The authored fields of one component as pack files write them. The parser reads a mapping through the
/// table and the builder sets what was read, so each field is declared once: its key, its type with the
/// range the component accepts, and the component field it sets.
/// </summary>
internal sealed class PackFieldTable<T>
    where T : Component
{
    private readonly List<PackField<T>> fields = [];
    private readonly List<Func<PackFieldValues<T>, string?>> rules = [];

    public PackFieldTable<T> Text(string key, Action<T, string> set) => Value(key, f => f.String(key), set);

    public PackFieldTable<T> Texts(string key, Action<T, List<string>> set) => Value(key, f => f.Strings(key), set);

    public PackFieldTable<T> Flag(string key, Action<T, bool> set) => Value(key, f => f.Bool(key), set);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public PackFieldTable<T> Whole(string key, int min, int max, Action<T, int> set) =>
        Value(key, f => InRange(f, key, f.Int(key), min, max, max == int.MaxValue ? Invariant($"{min} or more") : Invariant($"from {min} to {max}")), set);

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public PackFieldTable<T> Number(string key, float min, float max, Action<T, float> set) =>
        Value(key, f => InRange(f, key, f.Float(key), min, max, max == float.MaxValue ? Invariant($"{min} or more") : Invariant($"from {min} to {max}")), set);

    public PackFieldTable<T> Position(string key, Action<T, double> set) => Value(key, f => f.Double(key), set);

    public PackFieldTable<T> Choice<TEnum>(string key, Action<T, TEnum> set)
        where TEnum : struct, Enum => Value(key, f => f.Enum<TEnum>(key), set);

    /// <summary>A field read by its own reader (a list of records, say); the reader reports its problems.</summary>
    public PackFieldTable<T> Custom<TValue>(string key, Func<PackFields, TValue?> read, Action<T, TValue> set)
        where TValue : class => Value(key, f => read(f), set);

    public PackFieldTable<T> Role(string key, Action<T, Role> set) =>
        Named(key, PackLink.Plain, f => f.RoleReference(key), (c, v, r) => set(c, r.Role((PackReference)v)));

    public PackFieldTable<T> Roles(string key, Action<T, List<Role>> set) =>
        Named(key, PackLink.Plain, f => f.RoleReferences(key), (c, v, r) => set(c, [.. ((List<PackReference>)v).Select(r.Role)]));

    public PackFieldTable<T> Line(string key, PackLink link, Action<T, VoiceEntry> set) =>
        Named(key, link, f => f.Reference(key, PackReferenceKind.Line), (c, v, r) => set(c, r.Line((PackReference)v)));

    public PackFieldTable<T> Lines(string key, PackLink link, Action<T, List<VoiceEntry?>> set) =>
        Named(key, link, f => f.References(key, PackReferenceKind.Line), (c, v, r) => set(c, [.. ((List<PackReference>)v).Select(r.Line)]));

    public PackFieldTable<T> IdentifierList(string key, PackLink link, Action<T, ListOfIdentifiers> set) =>
        Named(key, link, f => f.Reference(key, PackReferenceKind.IdentifierList), (c, v, r) => set(c, r.IdentifierList((PackReference)v)));

    /// <summary>A condition on the values together; the problem it names is reported at the mapping.</summary>
    public PackFieldTable<T> Rule(Func<PackFieldValues<T>, string?> problem)
    {
        rules.Add(problem);
        return this;
    }

    /// <summary>Reads every field of the table from the mapping; problems are reported through it.</summary>
    public PackFieldValues<T> Read(PackFields mapping)
    {
        var values = new PackFieldValues<T>();
        foreach (var field in fields)
        {
            if (field.Read(mapping) is { } value)
            {
                values.Add(field, value);
            }
        }

        foreach (var rule in rules)
        {
            if (rule(values) is { } problem)
            {
                mapping.Error(problem);
            }
        }

        return values;
    }

    private static TNumber? InRange<TNumber>(PackFields mapping, string key, TNumber? value, TNumber min, TNumber max, string range)
        where TNumber : struct, IComparable<TNumber>, IFormattable
    {
        if (value is not { } number || (number.CompareTo(min) >= 0 && number.CompareTo(max) <= 0))
        {
            return value;
        }

        mapping.Error(key, $"'{key}' must be {range}, not {number.ToString(null, CultureInfo.InvariantCulture)}");
        return null;
    }

    private PackFieldTable<T> Value<TValue>(string key, Func<PackFields, object?> read, Action<T, TValue> set)
    {
        fields.Add(new PackField<T>(key, read, (c, v, _) => set(c, (TValue)v), NamesObjects: false, PackLink.Plain));
        return this;
    }

    private PackFieldTable<T> Named(string key, PackLink link, Func<PackFields, object?> read, Action<T, object, PackReferences> set)
    {
        fields.Add(new PackField<T>(key, read, set, NamesObjects: true, link));
        return this;
    }
}
