using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;
using Pelmoran.Selection;

namespace Pelmoran.Shell;

/// <summary>
/// A control that loads a screen in place of the current one once it has been held for
/// <see cref="holdDuration"/> seconds without a break; a release starts the count again. Before leaving it parks
/// the role toggles in their pool. Pressing and releasing its object hold and release it.
/// </summary>
public sealed class LoadSceneOnPressAndHold : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The screen to load; set in the screen.</summary>
    public string sceneName = string.Empty;

    /// <summary>Seconds the control must be held.</summary>
    public float holdDuration = 1;

    /// <summary>Seconds held so far.</summary>
    public float _duration;

    /// <summary>The control is pressed now.</summary>
    public bool isBeingHeld;

    /// <summary>The role pool on the object "RolePooler", when there is one.</summary>
    public RolePool? pooler;

    // Set once this hold asked for the load, which runs at the end of the frame; holding on asks nothing more.
    private bool loadAsked;

    /// <summary>Holds the control (its press).</summary>
    public void StartHold() => isBeingHeld = true;

    /// <summary>Lets the control go (its release).</summary>
    public void EndHold() => isBeingHeld = false;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => StartHold();

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => EndHold();

    protected override void Start() => pooler = LoadSceneOnTap.FindPool(Context);

    protected override void Update()
    {
        _duration = isBeingHeld ? _duration + Context.Time.DeltaTime : 0;
        loadAsked &= isBeingHeld;
        if (_duration >= holdDuration && !loadAsked)
        {
            loadAsked = true;
            pooler?.RetrieveRoles();
            Context.Screens.Load(sceneName);
        }
    }
}
