/*
 * Maps (pack, id) pairs to built objects, so resolving a reference is a lookup. An object must be
 * added before a reference to it is resolved, since a missing key throws.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Packs;

/// <summary>The built objects that references name; every reference was checked before the build began.</summary>
public sealed class PackReferences
{
    private readonly Dictionary<(string Pack, string Id), Role> roles = [];
    /// <summary>
    /// Plain and random lines share this table, so within a pack a later line replaces an earlier
    /// one with the same id.
    /// </summary>
    private readonly Dictionary<(string Pack, string Id), Component> lines = [];

    public Role Role(PackReference reference) => roles[(reference.Pack, reference.Id)];

    /// <summary>
    /// The cast throws if the id belongs to a random line.
    /// </summary>
    public VoiceEntry Line(PackReference reference) => (VoiceEntry)lines[(reference.Pack, reference.Id)];

    public VoiceEntryRandom RandomLine(PackReference reference) => (VoiceEntryRandom)lines[(reference.Pack, reference.Id)];

    /// <summary>The identifier list on the referenced line.</summary>
    public ListOfIdentifiers IdentifierList(PackReference reference) => Line(reference).GetComponent<ListOfIdentifiers>()!;

    internal void Add(string pack, string id, Role role) => roles[(pack, id)] = role;

    internal void Add(string pack, string? id, Component line)
    {
        // Without an id no reference can name the line.
        if (id is not null)
        {
            lines[(pack, id)] = line;
        }
    }
}
