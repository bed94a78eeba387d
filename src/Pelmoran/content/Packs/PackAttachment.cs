using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Packs;

/// <summary>Adds what a handler read to the line's object, once every pack object exists.</summary>
public delegate void PackAttachment(GameObject target, PackReferences references);
