using System.Globalization;
using Pelmoran.Content.Packs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration.Attachments;

/// <summary>
/// A chooser on a line: when the line is spoken, the chooser's panel appears on the night screen (once per
/// night; the same copy is reused) with its choices shown, tagged "Interactable". The panel is a template
/// the night screen registers, whose direct children carry <see cref="FlagSetterChoice"/>, or buttons built
/// from the listed choices. Without 'possibleValues' the random value is one of the choices' values.
/// </summary>
internal sealed class ChooserAttachment : IPackAttachmentHandler
{
    /// <summary>More choices than fit on the screen at table distance.</summary>
    public const int MostChoices = 20;

    public PackAttachment Read(PackFields fields)
    {
        if (!fields.Has("key"))
        {
            fields.Error("missing required field 'key'");
        }

        var values = NightAttachmentTables.Chooser.Read(fields);
        var panelTemplate = fields.String("template");
        var choices = ReadChoices(fields);
        if (fields.Has("template") == fields.Has("choices"))
        {
            fields.Error("a chooser gives its choices either as a panel 'template' or as a list of 'choices'");
        }
        else if (panelTemplate is "")
        {
            fields.Error("template", "'template' names a registered template and cannot be empty");
        }

        var where = LineSlot.Where(fields);
        var name = TemplateName(fields, values["key"] as string ?? string.Empty);
        return (line, _) =>
        {
            if (!LineSlot.IsFree(line, PackAttachmentKind.Chooser, where))
            {
                return;
            }

            line.Context.Templates.Register(name, (context, parent) =>
            {
                var panel = panelTemplate is not null
                    ? context.Templates.Instantiate(panelTemplate, parent) ?? context.CreateObject(panelTemplate, parent, withRectLayout: true)
                    : ChoicePanel.Build(context, parent, choices ?? []);
                ConfigureChooser(panel, values);
                return panel;
            });
            var element = line.AddComponent<ManageInteractiveElement>();
            element.templateName = name;
            element.setActive = true;
        };
    }

    // Unique within a load (one pack folder): the key, the pack file and the entry's line.
    private static string TemplateName(PackFields fields, string key) =>
        "chooser_" + key + "_" + Path.GetFileNameWithoutExtension(fields.Context.Path) + "_" + fields.Line.ToString(CultureInfo.InvariantCulture);

    private static void ConfigureChooser(GameObject panel, PackFieldValues<FlagSetter> values)
    {
        panel.Tag = ManageInteractiveElement.InteractableTag;
        var chooser = panel.GetComponent<FlagSetter>() ?? panel.AddComponent<FlagSetter>();
        values.Apply(chooser);
        if (values["possibleValues"] is null)
        {
            chooser.possibleValues = [.. panel.Transform.Children
                .Select(child => child.GameObject.GetComponent<FlagSetterChoice>())
                .OfType<FlagSetterChoice>()
                .Select(choice => choice.value)];
        }
    }

    private static List<ChooserChoice>? ReadChoices(PackFields fields)
    {
        if (fields.Sequence("choices") is not { } nodes)
        {
            return null;
        }

        if (nodes.Count is 0 or > MostChoices)
        {
            fields.Error("choices", $"'choices' needs from 1 to {MostChoices} choices, not {nodes.Count}");
            return null;
        }

        var choices = new List<ChooserChoice>();
        foreach (var node in nodes)
        {
            if (PackParser.AsMapping(fields.Context, node, "a choice") is not { } choice)
            {
                continue;
            }

            var value = choice.Int("value", required: true);
            var caption = choice.String("caption", required: true);
            choice.RejectUnknown();
            if (value is { } number && caption is { } key)
            {
                choices.Add(new ChooserChoice(number, key));
            }
        }

        return choices;
    }
}
