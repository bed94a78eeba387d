using System.Numerics;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// On-screen elements a voice line brings up or takes away when it is spoken. With a template, the line spawns
/// one copy of it (reused while it exists); without one, it shows, hides or removes every object tagged
/// "Interactable".
/// </summary>
public sealed class ManageInteractiveElement : Component, IInteractiveElement
{
    /// <summary>The tag of the elements a line without a template handles.</summary>
    public const string InteractableTag = "Interactable";

    /// <summary>How much larger than its template a copy is drawn.</summary>
    public const float CopyScale = 1.1f;

    /// <summary>The element to spawn: an object of the screen to copy.</summary>
    public GameObject? templateObject;

    /// <summary>The element to spawn: the name of a registered template (used when there is no <see cref="templateObject"/>).</summary>
    public string templateName = string.Empty;

    /// <summary>The copy in use.</summary>
    public GameObject? instance;

    /// <summary>Whether the children of the elements handled are shown.</summary>
    public bool setActive;

    /// <summary>Remove the tagged elements instead of switching their children.</summary>
    public bool doDestroy;

    public void Activate()
    {
        Context.Log.Info("Triggering interactive element on " + Name);
        if (TemplateCopies.NameOf(templateObject, templateName) is { } template)
        {
            Spawn(template);
        }
        else
        {
            ToggleTagged();
        }
    }

    private void Spawn(string template)
    {
        if (Context.Find(template + "(Clone)") is { } existing)
        {
            instance = existing;
            return;
        }

        Context.Log.Info("Spawning interactive entity for " + Name);
        if (TemplateCopies.Copy(Context, templateObject, templateName) is not { } copy)
        {
            return;
        }

        instance = copy;
        var templateScale = templateObject?.Transform.LocalScale ?? copy.Transform.LocalScale;
        copy.Transform.Position = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = templateScale * CopyScale;
        // A canvas here always draws over the main camera's view, so the copy's canvas needs no camera set.
        SetChildren(copy, setActive);
    }

    private void ToggleTagged()
    {
        var tagged = Context.FindAllWithTag(InteractableTag);
        Context.Log.Info("Found " + tagged.Count + " interactives to toggle");
        foreach (var element in tagged)
        {
            if (doDestroy)
            {
                Context.Destroy(element);
                continue;
            }

            SetChildren(element, setActive);
            Context.Log.Info("toggling interactive state for " + element.Name + "to " + (setActive ? "True" : "False"));
        }
    }

    private static void SetChildren(GameObject element, bool active)
    {
        foreach (var child in element.Transform.Children.ToList())
        {
            child.GameObject.SetActive(active);
        }
    }
}
