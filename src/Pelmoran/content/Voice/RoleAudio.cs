using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;

namespace Pelmoran.Content.Voice;

/// <summary>A role's voice script: the slots in speaking order.</summary>
[Serializable]
public sealed class RoleAudio
{
    /// <summary>The slots; absent until the role's start-up creates it.</summary>
    public List<SimpleOrComplexVoiceLine?>? voiceLines;

    /// <summary>The role's display name, for error messages.</summary>
    public string myName = string.Empty;

    /// <summary>The log the script's errors go to; its role sets it at creation.</summary>
    internal Log? Log { get; set; }

    public int GetLength() => voiceLines?.Count ?? 0;

    /// <summary>
    /// The line that slot <paramref name="index"/> yields for the selected roles, or null (with an error line).
    /// A fixed line comes back unchecked; a random line is drawn.
    /// </summary>
    public VoiceEntry? GetEntry(int index, List<Role> rolesinPlay)
    {
        var log = Log;
        // A negative index is a caller's fault; it gets the same error line instead of an exception.
        if (index < 0 || index >= GetLength())
        {
            log?.Error("Attempted to get an out of range index on " + myName);
            return null;
        }

        var slot = voiceLines![index];
        if (slot is null)
        {
            log?.Error("Index out of range for Get Entry on " + myName);
            return null;
        }

        // A line whose screen is gone (an opening line of an earlier night) counts as no line.
        if (IsAlive(slot.simple))
        {
            return slot.simple;
        }

        if (IsAlive(slot.complex))
        {
            return slot.complex!.SampleVoiceEntry(rolesinPlay, false);
        }

        log?.Error("Entry on " + myName + " had no entries set and can't be decoded");
        return null;
    }

    /// <summary>
    /// Drops the slots whose every line was destroyed with its screen: the opening lines an earlier night put at
    /// the head of the script. A night calls it before it prepends its own, so they do not pile up over an evening.
    /// Slots authored empty stay, to be reported when read.
    /// </summary>
    public void DropLinesOfEndedScreens() =>
        voiceLines?.RemoveAll(static slot => slot is not null
            && (slot.simple is not null || slot.complex is not null)
            && !IsAlive(slot.simple)
            && !IsAlive(slot.complex));

    /// <summary>Puts a slot holding the line at the head of the script.</summary>
    public void PrependEntry(VoiceEntry newEntry)
    {
        voiceLines ??= [];
        voiceLines.Insert(0, new SimpleOrComplexVoiceLine { simple = newEntry });
    }

    /// <summary>Puts a slot holding the line at the end of the script.</summary>
    public void AddEntry(VoiceEntry newEntry)
    {
        voiceLines ??= [];
        voiceLines.Add(new SimpleOrComplexVoiceLine { simple = newEntry });
    }

    /// <summary>Re-localizes every line of every slot, in order.</summary>
    public void RefreshLocalization()
    {
        if (voiceLines is null)
        {
            return;
        }

        foreach (var slot in voiceLines)
        {
            if (slot is null)
            {
                continue;
            }

            if (IsAlive(slot.simple))
            {
                slot.simple!.RefreshLocalization();
            }

            if (IsAlive(slot.complex))
            {
                slot.complex!.RefreshLocalization();
            }
        }
    }

    private static bool IsAlive(Component? component) => component is { IsDestroyed: false };
}
