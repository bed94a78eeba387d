/*
 * Provides a pack attachment whose effect a test can inspect. Handlers registers it as "recorder";
 * reading its fields yields a delegate that adds the component to the target.
 */
using Pelmoran.Content.Packs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Tests.Content;

/// <summary>A stand-in for the interactive elements of later work: keeps the note it was given.</summary>
internal sealed class RecordingAttachment : Component
{
    public string note = string.Empty;

    public static PackAttachmentHandlers Handlers()
    {
        var handlers = new PackAttachmentHandlers();
        handlers.Register(PackAttachmentKind.Interactive, "recorder", new Handler());
        return handlers;
    }

    private sealed class Handler : IPackAttachmentHandler
    {
        public PackAttachment Read(PackFields fields)
        {
            var note = fields.String("note", required: true) ?? string.Empty;
            // The component is added only when the attachment is applied, so reading alone changes
            // no object.
            return (target, _) => target.AddComponent<RecordingAttachment>().note = note;
        }
    }
}
