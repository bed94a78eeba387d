using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Core;

/// <summary>
/// An object of a screen: a name, a tag, a transform (optionally a rectangle layout), an own active flag and
/// the components that give it behaviour. Create objects through <see cref="EngineContext.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal GameObject(World world, string name, bool withRectLayout, long creationId)
    {
        World = world;
        Name = name;
        CreationId = creationId;
        Transform = withRectLayout ? new RectTransform(this) : new Transform(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The rectangle layout, when the object has one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The engine the object lives in.</summary>
    public EngineContext Context => World.Context;

    /// <summary>The screen that holds the object, or null while it is kept alive across screen loads.</summary>
    public Screen? Screen { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active, and not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed (it leaves at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    internal World World { get; }

    internal long CreationId { get; }

    internal bool IsKeptAlive { get; set; }

    /// <summary>Set once the object's hooks ran and it left its screen, so a second teardown is a no-op.</summary>
    internal bool IsTornDown { get; set; }

    /// <summary>Sets the own active flag; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        World.RefreshActivation(this);
    }

    /// <summary>Adds a component of type T and returns it; its creation hook runs now when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Fills the list with every component assignable to T.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component assignable to T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component assignable to T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Marks the object and its descendants for destruction at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        World.VisualChanged();
        World.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        World.VisualChanged();
    }

    internal void SetActiveInHierarchy(bool value)
    {
        if (ActiveInHierarchy != value)
        {
            ActiveInHierarchy = value;
            World.VisualChanged();
        }
    }

    internal void OnParentChanged() => World.OnParentChanged(this);

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }
}
