using Pelmoran.Content.Packs;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration.Attachments;

/// <summary>
/// A spoken line runs one line action and one interactive element (a chooser is one too), the first of each on
/// its object. A second one in a pack file would never run, so it is left out with an error naming its line.
/// </summary>
internal static class LineSlot
{
    /// <summary>Where an entry stands, for the error a second entry gets: "path:line".</summary>
    public static string Where(PackFields fields) => $"{fields.Context.Path}:{fields.Line}";

    /// <summary>True when the line's slot for this kind is free; otherwise logs the error and returns false.</summary>
    public static bool IsFree(GameObject line, PackAttachmentKind kind, string where)
    {
        var taken = kind == PackAttachmentKind.Action
            ? line.GetComponent<ILineAction>() is not null
            : line.GetComponent<IInteractiveElement>() is not null;
        if (!taken)
        {
            return true;
        }

        var what = kind == PackAttachmentKind.Action ? "one line action" : "one interactive element ('interactive' or 'chooser')";
        line.Context.Log.Error($"{where}: the line '{line.Name}' already has {what}; a spoken line runs only the first, so this one is left out");
        return false;
    }
}
