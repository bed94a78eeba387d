using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Packs;

/// <summary>
/// One authored field of a component: its key in pack files, how its value is read and checked (null when
/// absent or refused), and how the value is set on the built component. A field that names other objects is
/// set once every object of the folder exists.
/// </summary>
internal sealed record PackField<T>(
    string Key,
    Func<PackFields, object?> Read,
    Action<T, object, PackReferences> Set,
    bool NamesObjects,
    PackLink Link)
    where T : Component;
