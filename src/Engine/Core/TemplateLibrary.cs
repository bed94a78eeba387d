namespace Pelmoran.Engine.Core;

/// <summary>
/// Templates registered by name: a factory that builds an object under a parent. A copy is named after the
/// template + "(Clone)" and gets its creation hooks once the factory has set its fields.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<EngineContext, Transform?, GameObject>> factories = new(StringComparer.Ordinal);
    private readonly EngineContext context;

    internal TemplateLibrary(EngineContext context) => this.context = context;

    /// <summary>Registers a factory under a template name.</summary>
    public void Register(string name, Func<EngineContext, Transform?, GameObject> factory) => factories[name] = factory;

    /// <summary>True when a template of that name is registered.</summary>
    public bool Contains(string name) => factories.ContainsKey(name);

    /// <summary>Builds a copy of the template; an unknown name logs an error and returns null.</summary>
    public GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (!factories.TryGetValue(name, out var factory))
        {
            context.Log.Error($"Template '{name}' is not registered.");
            return null;
        }

        GameObject copy;
        using (context.BuildScope())
        {
            copy = factory(context, parent);
            copy.Name = name + "(Clone)";
        }

        context.RaiseObjectCopied(copy);
        return copy;
    }
}
