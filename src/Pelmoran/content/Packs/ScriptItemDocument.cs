namespace Pelmoran.Content.Packs;

/// <summary>One object of a script: a line, a random line, or both on one object.</summary>
internal sealed class ScriptItemDocument
{
    public LineDocument? Line { get; set; }

    public RandomLineDocument? Random { get; set; }

    /// <summary>The object's name: the line's id, else the random line's, else the generated one.</summary>
    public string ObjectName(string generated) => Line?.Id ?? Random?.Id ?? generated;
}
