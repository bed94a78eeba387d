using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Screens;

/// <summary>
/// Lets a settings page be used without a mouse: Tab moves a visible focus over the page's controls in reading
/// order (top to bottom, then left to right) and Enter or Space presses the focused one; the back key leaves
/// through the page's back button, which answers it itself. While a panel is up on a canvas of its own, only its controls take the focus.
/// </summary>
public sealed class SettingsKeyboardFocus : Component
{
    /// <summary>The frame laid over the focused control.</summary>
    public RectTransform? marker;

    /// <summary>The focused control, or null before the first Tab.</summary>
    public Selectable? Focused { get; private set; }

    protected override void Update()
    {
        var input = Context.Input;
        var controls = Candidates();
        if (Focused is not null && !controls.Contains(Focused))
        {
            Focused = null;
        }

        if (input.KeyReleased(Key.Tab) && controls.Count > 0)
        {
            Focused = controls[Focused is null ? 0 : (controls.IndexOf(Focused) + 1) % controls.Count];
        }
        else if (Focused is not null && (input.KeyReleased(Key.Enter) || input.KeyReleased(Key.Space)))
        {
            Press(Focused);
        }

        ShowMarker();
    }

    private static void Press(Selectable control)
    {
        switch (control)
        {
            case Button button:
                button.Click();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    private void ShowMarker()
    {
        if (marker is null)
        {
            return;
        }

        var target = Focused?.RectTransform;
        if (target is null)
        {
            marker.GameObject.SetActive(false);
            return;
        }

        if (marker.Parent != target)
        {
            marker.SetParent(target, worldPositionStays: false);
            marker.StretchToParent();
        }

        marker.GameObject.SetActive(true);
    }

    // The controls that can take the focus now: those shown and interactable on the topmost canvas that has any.
    private List<Selectable> Candidates()
    {
        var shown = Context.FindAllByType<Selectable>()
            .Where(control => control.Interactable && control.IsActiveAndEnabled && control.RectTransform is not null)
            .Select(control => (Control: control, Order: SortOrderOf(control.Transform)))
            .ToList();
        if (shown.Count == 0)
        {
            return [];
        }

        var top = shown.Max(entry => entry.Order);
        return
        [
            .. shown.Where(entry => entry.Order == top)
                .Select(entry => entry.Control)
                .OrderByDescending(control => Math.Round(control.RectTransform!.WorldRect.Y + control.RectTransform.WorldRect.Height))
                .ThenBy(control => control.RectTransform!.WorldRect.X),
        ];
    }

    private static int SortOrderOf(Transform? transform)
    {
        for (; transform is not null; transform = transform.Parent)
        {
            if (transform.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                return transform.Parent is null ? canvas.SortOrder : canvas.SortOrder + SortOrderOf(transform.Parent);
            }
        }

        return 0;
    }
}
