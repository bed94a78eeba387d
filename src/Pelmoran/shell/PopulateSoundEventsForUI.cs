using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Shell;

/// <summary>
/// The app's one click-sound player: it lives across screen loads and, in the two frames after each screen load,
/// gives every button and standard toggle of the new screen its click, except controls tagged "Interactable",
/// which make their own sound or none.
/// </summary>
public sealed class PopulateSoundEventsForUI : Component
{
    /// <summary>Controls with this tag get no click sound.</summary>
    public const string ExcludedTag = "Interactable";

    // The scan runs while the countdown stays above 0: on the two frames after a screen load.
    private const int FramesAfterLoad = 3;

    /// <summary>The audio source on this object.</summary>
    public AudioSource? source;

    /// <summary>The click sound; set in the screen.</summary>
    public AudioClip? eventSound;

    /// <summary>The standard toggles that already click.</summary>
    public List<Toggle> togglesInScene = [];

    /// <summary>The buttons that already click.</summary>
    public List<Button> buttonsInScene = [];

    /// <summary>Frames of scanning left after a screen load.</summary>
    public int countdown;

    /// <summary>Plays the click, unless it is still playing: a click during the sound does not restart it.</summary>
    public void ButtonClicked()
    {
        if (source is not null && !source.IsPlaying)
        {
            source.Play();
        }
    }

    /// <summary>After a screen load: the controls of the new screen are collected in the next two frames.</summary>
    public void AddSounds() => countdown = FramesAfterLoad;

    protected override void OnScreenLoaded(Screen screen, LoadMode mode) => AddSounds();

    protected override void Start()
    {
        Context.KeepAlive(GameObject);
        source = GetComponent<AudioSource>();
        if (source is not null)
        {
            source.Clip = eventSound;
        }
    }

    protected override void Update()
    {
        togglesInScene.RemoveAll(static toggle => toggle.IsDestroyed);
        buttonsInScene.RemoveAll(static button => button.IsDestroyed);
        if (--countdown <= 0)
        {
            return;
        }

        foreach (var toggle in Context.FindAllByType<Toggle>())
        {
            if (toggle.GameObject.Tag != ExcludedTag && !togglesInScene.Contains(toggle))
            {
                togglesInScene.Add(toggle);
                toggle.ValueChanged += _ => ButtonClicked();
            }
        }

        foreach (var button in Context.FindAllByType<Button>())
        {
            if (button.GameObject.Tag != ExcludedTag && !buttonsInScene.Contains(button))
            {
                buttonsInScene.Add(button);
                button.Clicked += ButtonClicked;
            }
        }
    }
}
