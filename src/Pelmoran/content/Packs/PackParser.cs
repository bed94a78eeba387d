/*
 * Turns the text of one pack file into a PackDocument and a PackParseContext holding its errors
 * and references. Parse loads the YAML within the loader's limits, reads the pack's own fields,
 * then each role through ReadRole, then the shared lines, with one LineParser serving all of them.
 * Problems are recorded and reading continues, so PackLoader can report them together.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Platform.Yaml;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Content.Packs;

/// <summary>Reads one pack file into its document, collecting every problem with its line.</summary>
internal static class PackParser
{
    /// <summary>
    /// The document is null only when the YAML is refused or its root is not a mapping. With other
    /// errors it is still returned, so its ids can be indexed and checked against the other files.
    /// </summary>
    public static (PackDocument? Document, PackParseContext Context) Parse(PackSource source, PackAttachmentHandlers handlers)
    {
        var context = new PackParseContext(source.Path, handlers);
        YamlNode? rootNode;
        try
        {
            rootNode = BoundedYaml.Load(source.Text, PackLoader.Limits);
        }
        catch (YamlRefusedException refusal)
        {
            context.Error(refusal.Line, refusal.Problem);
            return (null, context);
        }

        if (rootNode is not YamlMappingNode root)
        {
            context.Error(rootNode is null ? 1 : (int)rootNode.Start.Line, "a pack file is a mapping of fields (id, packID, roles)");
            return (null, context);
        }

        var fields = new PackFields(context, root);
        var document = new PackDocument { Path = source.Path, Line = fields.Line };
        var id = fields.String("id", required: true);
        if (id is not null && !PackIds.IsValid(id))
        {
            fields.Error("id", $"'{id}' is not a valid pack id: use letters, digits, '_', '-' and '.'");
        }

        document.Id = id ?? string.Empty;
        // Must be set before roles and lines are read, because a reference without a pack part
        // takes this id: in pack "base", "wolf" resolves to pack "base", id "wolf".
        context.PackId = document.Id;
        var packId = fields.Int("packID", required: true);
        // A missing or mistyped packID is null, and null < 0 is false, so it gets only the error
        // from Int.
        if (packId < 0)
        {
            fields.Error("packID", $"'packID' must be 0 or more, not {packId}");
        }

        document.PackId = packId ?? 0;
        document.Fields = PackFieldTables.Pack.Read(fields);
        var lines = new LineParser(context);
        foreach (var roleNode in fields.Sequence("roles") ?? [])
        {
            if (AsMapping(context, roleNode, "a role") is { } roleFields)
            {
                document.Roles.Add(ReadRole(roleFields, lines));
            }
        }

        // Sequence reports a wrong type but not an absent field, so absence is tested here. An
        // empty list is accepted.
        if (!fields.Has("roles"))
        {
            fields.Error("missing required field 'roles'");
        }

        lines.ReadShared(fields.Sequence("lines"), document.SharedLines);
        // Comes after every read of the root mapping, because a field not yet read would be
        // refused as unknown.
        fields.RejectUnknown();
        return (document, context);
    }

    internal static PackFields? AsMapping(PackParseContext context, YamlNode node, string what)
    {
        if (node is YamlMappingNode mapping)
        {
            return new PackFields(context, mapping);
        }

        context.Error(node.Start, $"wrong type: {what} must be a mapping of fields");
        return null;
    }

    private static RoleDocument ReadRole(PackFields fields, LineParser lines)
    {
        var id = fields.String("id", required: true) ?? string.Empty;
        // The length test spares a missing id, already reported by String, a second error.
        if (id.Length > 0 && !PackIds.IsValid(id))
        {
            fields.Error("id", $"'{id}' is not a valid role id: use letters, digits, '_', '-' and '.'");
        }

        var roleName = fields.String("roleName", required: true) ?? string.Empty;
        if (fields.Has("roleName") && !SavedSelection.IsIdentifier(roleName))
        {
            // The saved selection stores this key between "/" separators and drops shorter pieces.
            fields.Error("roleName", $"'{roleName}' cannot be a role identifier: it needs at least {SavedSelection.MinimumIdentifierLength} characters and no '/'");
        }

        // The table and the script are both read before RejectUnknown, which would otherwise
        // refuse their keys.
        var role = new RoleDocument { Id = id, Line = fields.Line, RoleName = roleName, Fields = PackFieldTables.Role.Read(fields) };
        lines.ReadScript(fields.Sequence("script"), role.Script);
        fields.RejectUnknown();
        return role;
    }
}
