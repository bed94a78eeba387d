using Pelmoran.Content.Packs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;

namespace Pelmoran.Content.Checking;

/// <summary>
/// Every key and picture name that one pack file writes: each role's name, name clip, rules clip and card
/// picture; each voice line's clip, caption and header picture, wherever the line stands (scripts, options,
/// defaults, prefixes and postfixes, name-list items, shared lines); the name-list conjunction and the keys of
/// identifier lists. Lines named by reference are collected where they are given in place.
/// </summary>
internal sealed class PackContentReferences(PackDocument pack, List<ContentReference> references, ContentProblems problems)
{
    /// <summary>Name-clip and rules-clip keys are the role's name key with these suffixes.</summary>
    public const string NameClipSuffix = "_name";

    public const string RuleClipSuffix = "_rule";

    public static void Collect(PackDocument pack, List<ContentReference> references, ContentProblems problems)
    {
        var walker = new PackContentReferences(pack, references, problems);
        foreach (var role in pack.Roles)
        {
            walker.Role(role);
        }

        foreach (var item in pack.SharedLines)
        {
            walker.Item(item);
        }
    }

    private void Role(RoleDocument role)
    {
        var owner = $"role '{role.Id}'";
        if (role.RoleName.Length > 0)
        {
            Add(role.Line, owner, ContentReferenceKind.Text, role.RoleName);
            Add(role.Line, owner, ContentReferenceKind.Clip, role.RoleName + NameClipSuffix);
            Add(role.Line, owner, ContentReferenceKind.Clip, role.RoleName + RuleClipSuffix);
        }

        if (role.Fields["picture"] is string { Length: > 0 } picture)
        {
            Add(role.Line, owner, ContentReferenceKind.Picture, picture);
        }
        else
        {
            problems.Add(pack.Path, role.Line, $"{owner} has no card picture ('picture')");
        }

        if (role.Fields["wakeCode"] is string { Length: > 0 } code
            && WakeCode.Parse(WakeCode.Rewrite(code, role.Fields["isDuskWakeRole"] is true)) is null)
        {
            problems.Add(pack.Path, role.Line, $"{owner}: the wake code '{code}' is not a number with at most one suffix the role may have; the role would keep its authored wake order");
        }

        foreach (var item in role.Script)
        {
            Item(item);
        }
    }

    private void Item(ScriptItemDocument item)
    {
        if (item.Line is { } line)
        {
            Line(line);
        }

        if (item.Random is { } random)
        {
            Random(random);
        }
    }

    private void Line(LineDocument line)
    {
        var owner = $"line '{line.Id ?? line.ClipKey ?? line.CaptionKey ?? "(name list)"}'";
        if (line.ClipKey is { Length: > 0 } clip)
        {
            Add(line.Line, owner, ContentReferenceKind.Clip, clip);
        }

        if (line.CaptionKey is { Length: > 0 } caption)
        {
            Add(line.Line, owner, ContentReferenceKind.Text, caption);
        }

        if (line.Fields["headerImage"] is string { Length: > 0 } header)
        {
            Add(line.Line, owner, ContentReferenceKind.Picture, header);
        }

        if (line.ShortClipSequence.Count > 0)
        {
            Spoken(line.Line, owner + " (name-list conjunction)", CompositeLineBuilder.NameListConjunction);
        }

        if (line.Identifiers is { } list)
        {
            Identifiers(line.Line, owner, list);
        }

        foreach (var source in line.ShortClipSequence.Append(line.Prefix).Append(line.Postfix))
        {
            Source(source);
        }
    }

    private void Random(RandomLineDocument random)
    {
        foreach (var source in random.Options.Append(random.DefaultValue))
        {
            Source(source);
        }
    }

    private void Source(LineSource? source)
    {
        if (source?.Inline is { } line)
        {
            Line(line);
        }
        else if (source?.InlineRandom is { } random)
        {
            Random(random);
        }
    }

    // Each item of an identifier list is spoken from its clip key and shown from its caption key.
    private void Identifiers(int lineNumber, string owner, PackFieldValues<ListOfIdentifiers> list)
    {
        foreach (var key in list["identifiers"] as List<string> ?? [])
        {
            Spoken(lineNumber, owner + " (identifier)", key);
        }

        if (list["conjunction"] is string { Length: > 0 } conjunction)
        {
            Spoken(lineNumber, owner + " (identifier-list conjunction)", conjunction);
        }

        // A drawn list can name any player; a list that copies another falls back to the first player.
        var players = list["populateWithPlayerNumbers"] is true ? ListOfIdentifiers.HighestPlayerNumber
            : list["getExistingPlayer"] is true ? 1
            : 0;
        for (var q = 1; q <= players; q++)
        {
            Spoken(lineNumber, owner + " (player identifier)", ListOfIdentifiers.PlayerIdentifierPrefix + q);
        }
    }

    private void Spoken(int lineNumber, string owner, string key)
    {
        Add(lineNumber, owner, ContentReferenceKind.Clip, key);
        Add(lineNumber, owner, ContentReferenceKind.Text, key + CompositeLineBuilder.CaptionSuffix);
    }

    private void Add(int lineNumber, string owner, ContentReferenceKind kind, string name) =>
        references.Add(new ContentReference(pack.Path, lineNumber, owner, kind, name, pack.PackId));
}
