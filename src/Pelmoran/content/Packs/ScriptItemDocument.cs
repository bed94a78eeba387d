namespace Pelmoran.Content.Packs;

/// <summary>
/// One entry of a script: a line, a random line, or both on one object, given in place; or a slot that names
/// a line and a random line living elsewhere (both written as references).
/// </summary>
internal sealed class ScriptItemDocument
{
    public LineDocument? Line { get; set; }

    public RandomLineDocument? Random { get; set; }

    public PackReference? LineReference { get; set; }

    public PackReference? RandomReference { get; set; }

    /// <summary>True for a slot by reference: it builds no object of its own.</summary>
    public bool IsReference => LineReference is not null || RandomReference is not null;

    /// <summary>The object's name: the line's id, else the random line's, else the generated one.</summary>
    public string ObjectName(string generated) => Line?.Id ?? Random?.Id ?? generated;
}
