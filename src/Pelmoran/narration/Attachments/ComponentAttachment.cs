using Pelmoran.Content.Packs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration.Attachments;

/// <summary>An attachment that adds one component to the line, its fields read through the component's table.</summary>
internal sealed class ComponentAttachment<T>(PackAttachmentKind kind, PackFieldTable<T> table) : IPackAttachmentHandler
    where T : Component, new()
{
    public PackAttachment Read(PackFields fields)
    {
        var values = table.Read(fields);
        var where = LineSlot.Where(fields);
        return (line, references) =>
        {
            if (!LineSlot.IsFree(line, kind, where))
            {
                return;
            }

            var component = line.AddComponent<T>();
            values.Apply(component);
            values.Wire(component, references);
        };
    }
}
