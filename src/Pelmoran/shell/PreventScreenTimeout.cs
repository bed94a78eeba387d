using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>
/// Keeps the screen from dimming or locking from the moment its screen runs until the screen goes: a night is
/// heard for an hour with nobody touching the device. Leaving the screen lets the device sleep as it will.
/// </summary>
public sealed class PreventScreenTimeout : Component
{
    protected override void Start() => Context.Device.KeepScreenAwake = true;

    protected override void OnDestroy() => Context.Device.KeepScreenAwake = false;
}
