using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Packs;

/// <summary>The values one mapping gave for the fields of a table, in table order, ready to be set.</summary>
internal sealed class PackFieldValues<T>
    where T : Component
{
    private readonly List<(PackField<T> Field, object Value)> values = [];

    /// <summary>The value read for a key, null when the mapping did not give it (or gave it wrong).</summary>
    public object? this[string key] => values.Find(v => v.Field.Key == key).Value;

    /// <summary>Sets the values that name no other object, on the component just created.</summary>
    public void Apply(T component)
    {
        foreach (var (field, value) in values.Where(v => !v.Field.NamesObjects))
        {
            field.Set(component, value, null!);
        }
    }

    /// <summary>Sets the values that name other objects, once every object exists.</summary>
    public void Wire(T component, PackReferences references)
    {
        foreach (var (field, value) in values.Where(v => v.Field.NamesObjects))
        {
            field.Set(component, value, references);
        }
    }

    /// <summary>Every reference given under fields of one link kind.</summary>
    public IEnumerable<PackReference> References(PackLink link) => values
        .Where(v => v.Field.NamesObjects && v.Field.Link == link)
        .SelectMany(v => v.Value switch
        {
            PackReference one => [one],
            List<PackReference> many => many,
            _ => Enumerable.Empty<PackReference>(),
        });

    internal void Add(PackField<T> field, object value) => values.Add((field, value));
}
