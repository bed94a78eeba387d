using Pelmoran.Content.Packs;

namespace Pelmoran.Narration.Attachments;

/// <summary>The night's attachments that pack lines may name, under "actions", "interactive" and "chooser".</summary>
public static class NightAttachments
{
    /// <summary>Registers every handler of the night on <paramref name="handlers"/> and returns it.</summary>
    public static PackAttachmentHandlers Register(PackAttachmentHandlers handlers)
    {
        handlers.Register(PackAttachmentKind.Action, nameof(RepeatNightGameAction), new ComponentAttachment<RepeatNightGameAction>(PackAttachmentKind.Action, NightAttachmentTables.RepeatNight));
        handlers.Register(PackAttachmentKind.Action, nameof(SetGameTimerAction), new ComponentAttachment<SetGameTimerAction>(PackAttachmentKind.Action, NightAttachmentTables.SetTimer));
        handlers.Register(PackAttachmentKind.Action, nameof(ShortenGameTimerAction), new ComponentAttachment<ShortenGameTimerAction>(PackAttachmentKind.Action, NightAttachmentTables.ShortenTimer));
        handlers.Register(PackAttachmentKind.Interactive, nameof(ManageInteractiveElement), new ComponentAttachment<ManageInteractiveElement>(PackAttachmentKind.Interactive, NightAttachmentTables.Interactive));
        handlers.Register(PackAttachmentKind.Chooser, nameof(FlagSetter), new ChooserAttachment());
        return handlers;
    }
}
