/*
 * Turns either a line's item lines or its identifier keys into one spoken and one written
 * enumeration. Both build methods fill two parallel lists, clips and captions; InsertConjunction
 * extends them at the same position, and Install writes them to the line's components through
 * VoiceEntry.Combine and CaptionJoiner. No state is kept here, so after a new draw or a language
 * change the line shows the new content only once it is built again.
 */
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Audio;
using Pelmoran.Localization;

namespace Pelmoran.Content.Voice;

/// <summary>
/// Assembles the clip and caption of composite lines at night start: one clip and caption piece per item, a
/// conjunction before the last, joined into keyless components that re-localization leaves alone.
/// </summary>
internal static class CompositeLineBuilder
{
    /// <summary>The conjunction of name lists.</summary>
    public const string NameListConjunction = "doppelganger_verbose_or";

    /// <summary>Suffix of a key's caption piece (key K names the clip, K + "_text" the caption).</summary>
    public const string CaptionSuffix = "_text";

    /// <summary>
    /// Works only with the clip and caption components the line already has; unlike
    /// BuildListOfIdentifiers it adds none, and Install skips a missing one.
    /// </summary>
    public static void BuildListOfNames(VoiceEntry line, List<Role> rolesInPlay)
    {
        if (line.shortClipSequence.Count == 0)
        {
            return;
        }

        var context = line.Context;
        var (conjunctionClip, conjunctionName) = LocalizedClipLookup.LoadClip(context, NameListConjunction);
        var conjunctionCaption = LocalizedClipLookup.Fetch(NameListConjunction + CaptionSuffix);
        // A missing conjunction does not stop the build: the null clip is skipped in joining,
        // while its caption is still inserted.
        if (conjunctionClip is null)
        {
            context.Log.Error("OR clip is null! -- no clip found for " + conjunctionName);
        }

        var clips = new List<AudioClip?>();
        var captions = new List<string?>();
        foreach (var item in line.shortClipSequence)
        {
            // An item without a clip loses its caption too, which keeps both lists aligned and the
            // first clip non-null, as ClipJoiner requires.
            if (item is not { IsDestroyed: false } || item.GetClip() is not { } itemClip)
            {
                continue;
            }

            // The composite line's own value decides, not the item's.
            if (item.dependency is not null && Role.ContainsRole(rolesInPlay, item.dependency) != line.dependencyValue)
            {
                continue;
            }

            clips.Add(itemClip);
            captions.Add(item.GetCaption());
        }

        // With no item left, the line keeps the clip and caption of its previous build.
        if (clips.Count == 0)
        {
            return;
        }

        InsertConjunction(clips, captions, conjunctionClip, conjunctionCaption);
        Install(line, clips, captions);
    }

    public static void BuildListOfIdentifiers(VoiceEntry line, ListOfIdentifiers list)
    {
        var lineObject = line.GameObject;
        line.clip ??= lineObject.AddComponent<LocalizedAudioClip>();
        line.caption ??= AddCaption(line);
        // Does nothing if the list was drawn since its last Purge, so the draw made by
        // CheckValidity is the one spoken.
        list.Populate();

        var context = line.Context;
        var conjunctionCaption = LocalizedClipLookup.Fetch(list.conjunction + CaptionSuffix);
        var (conjunctionClip, _) = LocalizedClipLookup.LoadClip(context, list.conjunction);
        var clips = new List<AudioClip?>();
        var captions = new List<string?>();
        foreach (var identifier in list.identifiers)
        {
            captions.Add(LocalizedClipLookup.Fetch(identifier + CaptionSuffix));
            // A clip that is not found stays in the list as null, so the count logged below
            // includes it; a null in first place makes the joined clip null.
            clips.Add(LocalizedClipLookup.LoadClip(context, identifier).Clip);
        }

        InsertConjunction(clips, captions, conjunctionClip, conjunctionCaption);
        context.Log.Info("Building list of identifiers for " + line.Name + " added " + clips.Count);
        if (clips.Count == 0)
        {
            return;
        }

        Install(line, clips, captions);
    }

    private static LocalizedString AddCaption(VoiceEntry line)
    {
        var caption = line.GameObject.AddComponent<LocalizedString>();
        caption.noGrabText = true;
        return caption;
    }

    /// <summary>
    /// Three entries A, B, C become A, B, conjunction, C; a single entry stays as it is.
    /// </summary>
    private static void InsertConjunction(List<AudioClip?> clips, List<string?> captions, AudioClip? clip, string caption)
    {
        if (clips.Count > 1)
        {
            clips.Insert(clips.Count - 1, clip);
            captions.Insert(captions.Count - 1, caption);
        }
    }

    private static void Install(VoiceEntry line, List<AudioClip?> clips, List<string?> captions)
    {
        if (line.clip is { } clipComponent)
        {
            // The spread makes a new array, which Combine keeps to recognise the same clips next
            // time and return its earlier result.
            clipComponent.SetEntity(line.Combine([.. clips]));
            // The assembled clip is the content: no load is to replace it.
            clipComponent.hasLoaded = true;
        }

        if (line.caption is { } captionComponent)
        {
            captionComponent.Entity = CaptionJoiner.Join(captions);
        }
    }
}
