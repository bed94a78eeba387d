using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Events;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Routines;
using Pelmoran.Screens;
using Pelmoran.Selection;

namespace Pelmoran.Shell;

/// <summary>
/// A button that loads a screen in place of the current one when clicked (and, with <see cref="isBack"/>, on the
/// back key: Android's, or Escape or Backspace on the desktop). It arms itself only after five frames without being held, so the tap that opened its
/// screen, or a finger still down from the last one, cannot go through it. Before leaving it parks the role
/// toggles in their pool. Pressing and releasing its object hold and release it.
/// </summary>
public sealed class LoadSceneOnTap : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Frames still to wait once the button is let go.</summary>
    private const int FramesAfterRelease = 4;

    /// <summary>Leaving these screens waits a moment, so their own tap sound and look finish first.</summary>
    private const float SlowLeaveSeconds = 0.1f;

    /// <summary>The screen to load; set in the screen.</summary>
    public string sceneName = string.Empty;

    /// <summary>The role pool on the object named <see cref="RolePool.ObjectName"/>, when there is one.</summary>
    public RolePool? pooler;

    /// <summary>The button is armed; once true it stays true.</summary>
    public bool hasBeenUnpressed;

    /// <summary>Frames still to wait before arming.</summary>
    public int countdown = 5;

    /// <summary>The button is pressed now.</summary>
    public bool isBeingHeld;

    /// <summary>The button also answers the back key; set in the screen.</summary>
    public bool isBack;

    /// <summary>Holds the button (its press).</summary>
    public void StartHold() => isBeingHeld = true;

    /// <summary>Lets the button go (its release).</summary>
    public void StopHold() => isBeingHeld = false;

    /// <summary>A click: loads the target once the button is armed.</summary>
    public void OnClick()
    {
        if (hasBeenUnpressed)
        {
            Load();
        }
    }

    /// <summary>Parks the role toggles and loads the target, unless the button is not armed yet.</summary>
    public void Load()
    {
        if (!hasBeenUnpressed)
        {
            return;
        }

        pooler?.RetrieveRoles();
        var active = Context.Screens.ActiveScreenName;
        if (active is ScreenNames.FirstLoad or ScreenNames.GamePickerScreen)
        {
            StartRoutine(LoadAfterAMoment());
        }
        else
        {
            Context.Screens.Load(sceneName);
        }
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => StartHold();

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => StopHold();

    protected override void Start()
    {
        pooler = FindPool(Context);
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += OnClick;
        }
    }

    protected override void Update()
    {
        if (isBeingHeld)
        {
            countdown = FramesAfterRelease;
        }
        else if (--countdown < 0)
        {
            hasBeenUnpressed = true;
        }

        // Android's back key, and Escape or Backspace on the desktop; an iPhone has no back key.
        if (isBack && Context.Device.Platform != DevicePlatform.IPhone && Context.Input.KeyReleased(Key.Back))
        {
            Load();
        }
    }

    /// <summary>The role pool on the object named "RolePooler", or null.</summary>
    internal static RolePool? FindPool(Engine.EngineContext context) => context.Find(RolePool.ObjectName)?.GetComponent<RolePool>();

    private IEnumerator LoadAfterAMoment()
    {
        yield return new WaitSeconds(SlowLeaveSeconds);
        Context.Screens.Load(sceneName);
    }
}
