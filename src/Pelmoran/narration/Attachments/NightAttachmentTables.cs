using Pelmoran.Content.Packs;

namespace Pelmoran.Narration.Attachments;

/// <summary>The authored fields of the night's line actions, interactive elements and choosers as pack files write them.</summary>
internal static class NightAttachmentTables
{
    /// <summary>A fade longer than a minute is no fade.</summary>
    public const float MostFadeSeconds = 60;

    /// <summary>A discussion of more than an hour and a half is no discussion.</summary>
    public const float MostDiscussionSeconds = 5400;

    /// <summary>More random values than player-count flags exist makes no chooser.</summary>
    public const int MostPossibleValues = 100;

    public static readonly PackFieldTable<RepeatNightGameAction> RepeatNight = new PackFieldTable<RepeatNightGameAction>()
        .Number("countdown", 0, MostFadeSeconds, (a, v) => a.countdown = v);

    public static readonly PackFieldTable<SetGameTimerAction> SetTimer = new PackFieldTable<SetGameTimerAction>()
        .Number("newTime", 0, MostDiscussionSeconds, (a, v) => a.newTime = v);

    public static readonly PackFieldTable<ShortenGameTimerAction> ShortenTimer = new();

    public static readonly PackFieldTable<ManageInteractiveElement> Interactive = new PackFieldTable<ManageInteractiveElement>()
        .Text("template", (e, v) => e.templateName = v)
        .Flag("setActive", (e, v) => e.setActive = v)
        .Flag("doDestroy", (e, v) => e.doDestroy = v)
        .Rule(e => e["template"] is ""
            ? "'template' names a registered template; leave it out to handle the elements tagged \"Interactable\""
            : null)
        .Rule(e => e["template"] is string && e["doDestroy"] is true
            ? "'doDestroy' removes the elements tagged \"Interactable\" and cannot go with 'template'"
            : null);

    /// <summary>The chooser's own fields; its choices are read by <see cref="ChooserAttachment"/>.</summary>
    public static readonly PackFieldTable<FlagSetter> Chooser = new PackFieldTable<FlagSetter>()
        .Text("key", (f, v) => f.key = v)
        .Custom("possibleValues", f => WholeNumbers.Read(f, "possibleValues", MostPossibleValues), (f, v) => f.possibleValues = [.. v])
        .Flag("limitBasedOnPlayerCount", (f, v) => f.limitBasedOnPlayerCount = v)
        .Rule(f => f["key"] is "" ? "'key' names the preference the chooser sets and cannot be empty" : null);
}
