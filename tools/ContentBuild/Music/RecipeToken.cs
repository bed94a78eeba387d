using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.ContentBuild.Music;

/// <summary>One word of a note, chord or figure line, with the line of the recipe it stands on.</summary>
public readonly record struct RecipeToken(string Text, int Line)
{
    /// <summary>
    /// Splits a scalar into words. In a literal block ("notes: |") each word knows its own line; in other
    /// styles the lines are folded together, so every word gets the line where the value starts.
    /// </summary>
    public static IEnumerable<RecipeToken> Split(YamlScalarNode node)
    {
        var lines = (node.Value ?? string.Empty).Split('\n');
        var literal = node.Style == ScalarStyle.Literal;
        for (var index = 0; index < lines.Length; index++)
        {
            var line = literal ? (int)node.Start.Line + 1 + index : (int)node.Start.Line;
            foreach (var word in lines[index].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
            {
                yield return new RecipeToken(word, line);
            }
        }
    }
}
