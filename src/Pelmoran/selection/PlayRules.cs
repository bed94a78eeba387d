using System.Numerics;
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;
using Pelmoran.Localization;

namespace Pelmoran.Selection;

/// <summary>
/// Speaks a role's name and then its rules when its toggle is pressed and held for <see cref="holdDuration"/>,
/// without switching the role. Every role toggle plays on the one source of the object named
/// <see cref="VoiceSourceName"/>, and a hold does not count while that source plays. The toggle's own press and
/// release drive the hold; a press that turns into a drag of the list (or lands outside the touch area) is no hold.
/// </summary>
public sealed class PlayRules : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The object whose audio source all role toggles share.</summary>
    public const string VoiceSourceName = "TutorialVoiceSource";

    /// <summary>The share of the hold from which the tap toggle is disabled, so the hold's release flips nothing.</summary>
    public const float DisableShare = 0.9f;

    /// <summary>The share of the hold before which the progress indicator stays invisible.</summary>
    public const float IndicatorShare = 0.3f;

    /// <summary>How far, in screen pixels, a pointer tracked by <see cref="TrackPressAndHold"/> may wander.</summary>
    public const float TrackedWander = 40;

    /// <summary>Playback states.</summary>
    public const int Idle = -1, StartRequested = 0, NamePlaying = 1, RulesPlaying = 2;

    /// <summary>The role shown; set and cleared by the role list.</summary>
    public Role? myRole;

    /// <summary>The cached role identifier; cleared when the toggle is parked.</summary>
    public string? roleName;

    /// <summary>The toggle's own rectangle, taken when first active.</summary>
    public RectTransform? selectionBox;

    /// <summary>Seconds a hold must last.</summary>
    public float holdDuration = 1;

    /// <summary>Seconds held so far.</summary>
    public float _duration;

    /// <summary>The role's name clip (identifier + "_name"), added when first active.</summary>
    public LocalizedAudioClip? nameClip;

    /// <summary>The role's rules clip (identifier + "_rule"), added when first active.</summary>
    public LocalizedAudioClip? ruleClip;

    /// <summary>The tap toggle on the same object.</summary>
    public SimpleToggle? myRoleToggle;

    /// <summary>The shared source on the object named <see cref="VoiceSourceName"/>.</summary>
    public AudioSource? mySource;

    /// <summary>-1 idle, 0 start requested, 1 name playing, 2 rules playing.</summary>
    public int state = Idle;

    /// <summary>Where a tracked hold began, in screen pixels.</summary>
    public Vector2 initialPos;

    /// <summary>A tracked hold is in progress.</summary>
    public bool isLogging;

    /// <summary>The toggle is pressed now.</summary>
    public bool isBeingHeld;

    /// <summary>The hold progress indicator, scaled as the hold grows.</summary>
    public Transform? loadingTransform;

    private Vector2 pressPosition;

    // The hold, not the role list, disabled the tap toggle: it is this component's to enable again.
    private bool toggleHeldOff;

    /// <summary>A hold begins: the time held starts from 0.</summary>
    public void StartPress()
    {
        _duration = 0;
        isBeingHeld = true;
    }

    /// <summary>The hold ends.</summary>
    public void EndPress()
    {
        _duration = 0;
        isBeingHeld = false;
    }

    /// <summary>A hold tracker that follows the pointer itself, for screens that run it once per frame.</summary>
    public void TrackPressAndHold()
    {
        if (IsSourcePlaying() || state != Idle)
        {
            _duration = 0;
            return;
        }

        var input = Context.Input;
        if (!input.PointerHeld && input.Touches.Count == 0)
        {
            _duration *= 0.95f;
            if (_duration < 0.3f)
            {
                isLogging = false;
            }

            return;
        }

        var pointer = input.PointerPosition;
        if (selectionBox is null || !ScreenPointTest.StrictlyInside(selectionBox, pointer))
        {
            _duration = 0;
            isLogging = false;
            return;
        }

        if (!isLogging)
        {
            isLogging = true;
            initialPos = pointer;
        }
        else if (Vector2.Distance(initialPos, pointer) > TrackedWander)
        {
            _duration = 0;
            return;
        }

        _duration += Context.Time.DeltaTime;
        if (_duration > holdDuration)
        {
            state = StartRequested;
            _duration = 0;
        }
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        // Outside the visible part of the list the toggle is not really under the finger.
        if (TouchableBoundsInstance.instance is { } bounds && !bounds.TouchIsValid(eventData.Position))
        {
            return;
        }

        pressPosition = eventData.Position;
        StartPress();
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (isBeingHeld)
        {
            EndPress();
        }
    }

    protected override void Start()
    {
        mySource = Context.Find(VoiceSourceName)?.GetComponent<AudioSource>();
        if (mySource is null)
        {
            Context.Log.Error($"Rules player '{Name}': no audio source on an object named {VoiceSourceName}; holds play nothing.");
        }

        selectionBox = RectTransform;
        nameClip = GameObject.AddComponent<LocalizedAudioClip>();
        ruleClip = GameObject.AddComponent<LocalizedAudioClip>();
        myRoleToggle = GetComponent<SimpleToggle>();
        state = Idle;
    }

    protected override void Update()
    {
        ShowProgress();
        if (myRole is null)
        {
            toggleHeldOff = false;
            return;
        }

        if (isBeingHeld)
        {
            if (MovedIntoDrag())
            {
                EndPress();
            }
            else
            {
                _duration += Context.Time.DeltaTime;
            }
        }

        var playing = IsSourcePlaying();
        if (playing)
        {
            _duration = 0;
        }

        var held = _duration;
        if (held > DisableShare * holdDuration && myRoleToggle is not null)
        {
            myRoleToggle.Enabled = false;
            toggleHeldOff = true;
        }
        else if (toggleHeldOff && state == Idle && !isBeingHeld && !Context.Input.PointerReleasedThisFrame)
        {
            // A hold let go just short of its end: the frame after its release the role can be tapped again.
            ReleaseToggle();
        }

        if (held > holdDuration)
        {
            state = StartRequested;
            _duration = 0;
        }

        SetClipKeys(myRole);
        Play(playing);
    }

    private void ShowProgress()
    {
        if (loadingTransform is null)
        {
            return;
        }

        var share = holdDuration > 0 ? _duration / holdDuration : 0;
        var scale = share < IndicatorShare ? 0 : 0.9f * share;
        loadingTransform.LocalScale = new Vector3(scale, scale, scale);
    }

    // Past the drag threshold the press belongs to the scrolling list, which now moves under the finger.
    private bool MovedIntoDrag()
    {
        var input = Context.Input;
        return input.PointerHeld && Vector2.Distance(input.PointerPosition, pressPosition) >= Context.Interface.DragThreshold;
    }

    private void SetClipKeys(Role role)
    {
        if (roleName is not null && roleName.Length > 2)
        {
            return;
        }

        var identifier = role.Identifier;
        roleName = identifier;
        if (identifier.Length <= 3 || nameClip is null || ruleClip is null)
        {
            return;
        }

        ruleClip.entityID = identifier + "_rule";
        nameClip.entityID = identifier + "_name";
        ruleClip.LocalizeEntity();
        nameClip.LocalizeEntity();
    }

    private void Play(bool playing)
    {
        if (playing)
        {
            return;
        }

        switch (state)
        {
            case StartRequested:
                Context.Log.Info("Playing name!");
                Context.Log.Info(mySource?.Name ?? VoiceSourceName);
                PlayClip(nameClip);
                state = NamePlaying;
                break;
            case NamePlaying:
                Context.Log.Info("Playing rule!");
                PlayClip(ruleClip);
                state = RulesPlaying;
                ReleaseToggle();
                break;
            case RulesPlaying:
                Context.Log.Info("Resetting!");
                state = Idle;
                break;
        }
    }

    private void PlayClip(LocalizedAudioClip? clip)
    {
        if (mySource is null)
        {
            return;
        }

        mySource.Clip = clip?.GetEntity();
        mySource.Play();
    }

    /// <summary>Enables the tap toggle again, disarmed: the press that armed it was a hold, and its release must not flip the role.</summary>
    private void ReleaseToggle()
    {
        toggleHeldOff = false;
        if (myRoleToggle is not null)
        {
            myRoleToggle.isTriggered = false;
            myRoleToggle.Enabled = true;
        }
    }

    private bool IsSourcePlaying() => mySource is { IsDestroyed: false, IsPlaying: true };
}
