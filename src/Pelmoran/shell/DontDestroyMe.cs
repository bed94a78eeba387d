using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>Keeps its object (with its whole hierarchy) alive across screen loads, from its creation on.</summary>
public sealed class DontDestroyMe : Component
{
    protected override void Awake() => Context.KeepAlive(GameObject);
}
