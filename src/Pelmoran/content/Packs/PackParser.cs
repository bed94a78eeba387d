using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Content.Packs;

/// <summary>Reads one pack file into its document, collecting every problem with its line.</summary>
internal static class PackParser
{
    public static (PackDocument? Document, PackParseContext Context) Parse(PackSource source, PackAttachmentHandlers handlers)
    {
        var context = new PackParseContext(source.Path, handlers);
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(source.Text));
        }
        catch (YamlException exception)
        {
            context.Error(exception.Start, "not valid YAML: " + exception.Message);
            return (null, context);
        }

        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            var at = stream.Documents.Count > 0 ? stream.Documents[0].RootNode.Start : Mark.Empty;
            context.Error(at, stream.Documents.Count > 1 ? "a pack file holds one document" : "a pack file is a mapping of fields (id, packID, roles)");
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
        context.PackId = document.Id;
        document.PackId = fields.Int("packID", required: true) ?? 0;
        document.EnabledCheck = fields.String("expansionEnabledCheck") ?? string.Empty;
        var lines = new LineParser(context);
        foreach (var roleNode in fields.Sequence("roles") ?? [])
        {
            if (AsMapping(context, roleNode, "a role") is { } roleFields)
            {
                document.Roles.Add(ReadRole(roleFields, lines));
            }
        }

        if (!fields.Has("roles"))
        {
            fields.Error("missing required field 'roles'");
        }

        lines.ReadShared(fields.Sequence("lines"), document.SharedLines);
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

        var role = new RoleDocument
        {
            Id = id,
            Line = fields.Line,
            RoleName = roleName,
            Picture = fields.String("picture"),
            WakingRole = fields.Bool("wakingRole"),
            NumToSpawn = fields.Int("numToSpawn"),
            WakeOrder = fields.Double("wakeOrder"),
            WakeCode = fields.String("wakeCode"),
            IsComplexRole = fields.Bool("isComplexRole"),
            BonusTime = fields.Float("bonusTime"),
            ContainedRoles = fields.RoleReferences("containedRoles") ?? [],
            MandatoryRoles = fields.RoleReferences("mandatoryRoles") ?? [],
            AllowSelection = fields.Bool("allowSelection"),
            Team = fields.String("team"),
            IsDuskWakeRole = fields.Bool("isDuskWakeRole"),
            OptionalTeamColor = fields.Enum<TeamColor>("optionalTeamColor"),
            IsHostile = fields.Bool("isHostile"),
        };
        lines.ReadScript(fields.Sequence("script"), role.Script);
        fields.RejectUnknown();
        return role;
    }
}
