using Pelmoran.Engine;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// Copies of a template given either as an object of the screen (which waits hidden there) or as the name of a
/// template registered with the engine. Either way the copy is named after the template + "(Clone)" and shown.
/// </summary>
internal static class TemplateCopies
{
    /// <summary>The template's name, or null when neither an object nor a name is given.</summary>
    public static string? NameOf(GameObject? template, string? templateName) =>
        template?.Name ?? (string.IsNullOrEmpty(templateName) ? null : templateName);

    /// <summary>A shown copy; null (with the engine's error line) for a name nobody registered.</summary>
    public static GameObject? Copy(EngineContext context, GameObject? template, string? templateName, Transform? parent = null)
    {
        if (template is null)
        {
            return string.IsNullOrEmpty(templateName) ? null : context.Templates.Instantiate(templateName, parent);
        }

        using var scope = context.BuildScope();
        var copy = context.Instantiate(template, parent);
        copy.SetActive(true);
        return copy;
    }
}
