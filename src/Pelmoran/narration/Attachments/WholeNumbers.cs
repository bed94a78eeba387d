using System.Globalization;
using Pelmoran.Content.Packs;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Narration.Attachments;

/// <summary>Reads a list of whole numbers from a pack field, bounded in length.</summary>
internal static class WholeNumbers
{
    /// <summary>The numbers, or null when the field is absent or wrong (reported at the entry at fault).</summary>
    public static List<int>? Read(PackFields fields, string key, int most)
    {
        if (fields.Sequence(key) is not { } items)
        {
            return null;
        }

        if (items.Count > most)
        {
            fields.Error(key, $"'{key}' holds {items.Count} values; at most {most} are allowed");
            return null;
        }

        var numbers = new List<int>(items.Count);
        foreach (var item in items)
        {
            if (item is YamlScalarNode { Value: { } text } && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                numbers.Add(number);
            }
            else
            {
                fields.Context.Error(item.Start, $"wrong type: every entry of '{key}' must be a whole number");
                return null;
            }
        }

        return numbers;
    }
}
