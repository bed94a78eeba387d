using Pelmoran.Engine;
using Pelmoran.Engine.Core;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>
/// Finds the object a gesture step names: a plain name is the first active object of that name; a name with
/// slashes ("role_duration/Plus") is the end of a path of names, so one of several objects that share a name
/// (every stepper has a "Plus") can be told apart by its parents.
/// </summary>
internal static class ScenarioTargets
{
    public static GameObject? Find(EngineContext context, string target)
    {
        if (!target.Contains('/', StringComparison.Ordinal))
        {
            return context.Find(target);
        }

        var names = target.Split('/');
        return context.RootObjects.Select(root => FindUnder(root.Transform, names)).FirstOrDefault(found => found is not null);
    }

    private static GameObject? FindUnder(Transform transform, string[] names)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveInHierarchy || gameObject.IsDestroyed)
        {
            return null;
        }

        if (gameObject.Name == names[^1] && EndsWith(transform, names))
        {
            return gameObject;
        }

        foreach (var child in transform.Children)
        {
            if (FindUnder(child, names) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // The object and its parents, upwards, carry the names from the last one back.
    private static bool EndsWith(Transform transform, string[] names)
    {
        var at = transform;
        for (var i = names.Length - 1; i >= 0; i--)
        {
            if (at is null || at.GameObject.Name != names[i])
            {
                return false;
            }

            at = at.Parent;
        }

        return true;
    }
}
