using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>
/// When its screen first runs, destroys every active object that lives across screen loads (no loaded screen owns
/// it), logging each by name; they go at the end of the frame.
/// </summary>
public sealed class PurgeKeptAliveObjects : Component
{
    protected override void Start()
    {
        var keptAlive = new List<GameObject>();
        foreach (var root in Context.RootObjects)
        {
            if (root.Screen is null)
            {
                AddActive(root.Transform, keptAlive);
            }
        }

        foreach (var gameObject in keptAlive)
        {
            Context.Log.Info("Purging " + gameObject.Name);
            Context.Destroy(gameObject);
        }
    }

    // Collected first: destroying as we walk would change the lists being walked.
    private static void AddActive(Transform transform, List<GameObject> found)
    {
        if (!transform.GameObject.ActiveInHierarchy || transform.GameObject.IsDestroyed)
        {
            return;
        }

        found.Add(transform.GameObject);
        foreach (var child in transform.Children)
        {
            AddActive(child, found);
        }
    }
}
