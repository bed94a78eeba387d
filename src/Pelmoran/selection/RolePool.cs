using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Narration;

namespace Pelmoran.Selection;

/// <summary>
/// A fixed stock of role toggle objects, made once when the pool is created and reused by every visit of the
/// selection screen: the role list places them and parks them here again, so none is created or destroyed
/// while the screen is in use. Sits on the object named <see cref="ObjectName"/>.
/// </summary>
public sealed class RolePool : Component
{
    /// <summary>The name of the object that carries the pool.</summary>
    public const string ObjectName = "RolePooler";

    /// <summary>How many toggles the pool holds.</summary>
    public const int PoolSize = 120;

    /// <summary>Where a parked toggle waits, below the pool's object and out of view.</summary>
    public static readonly Vector3 ParkedPosition = new(0, -1000, 0);

    /// <summary>The role toggle objects, made at creation.</summary>
    public GameObject[] pool = [];

    /// <summary>The role toggle template as an object of the screen; wins over <see cref="roleToggleTemplateName"/>.</summary>
    public GameObject? roleToggleTemplate;

    /// <summary>The role toggle template as the name of a registered template factory.</summary>
    public string roleToggleTemplateName = string.Empty;

    /// <summary>A new copy of the template: off, its tap toggle disabled, parked out of view; null without a template.</summary>
    public GameObject? SpawnRoleToggle()
    {
        var copy = TemplateCopies.Copy(Context, roleToggleTemplate, roleToggleTemplateName);
        if (copy is null)
        {
            return null;
        }

        Park(copy);
        return copy;
    }

    /// <summary>Moves every pool object back under the pool's own object, changing nothing else.</summary>
    public void RetrieveRoles()
    {
        foreach (var toggle in pool)
        {
            if (!toggle.IsDestroyed && toggle.Transform.Parent != Transform)
            {
                toggle.Transform.SetParent(Transform, worldPositionStays: false);
            }
        }
    }

    /// <summary>
    /// Switches a toggle off, makes it inert and moves it out of view (its parent stays). Inert: its tap toggle, its
    /// look (painted off first, so a toggle placed again never shows its old state) and its rules player are
    /// disabled, so a parked toggle costs no frame anything; placing it enables them again.
    /// </summary>
    internal static void Park(GameObject toggle)
    {
        if (toggle.GetComponent<SimpleToggle>() is { } tap)
        {
            tap.isOn = false;
            tap.Enabled = false;
        }

        toggle.Transform.LocalPosition = ParkedPosition;
        if (toggle.GetComponent<VisualizeToggleState>() is { } look)
        {
            look.RefreshState();
            look.Enabled = false;
        }

        if (toggle.GetComponent<PlayRules>() is { } rules)
        {
            rules.Enabled = false;
        }
    }

    protected override void Awake()
    {
        if (roleToggleTemplate is null && roleToggleTemplateName.Length == 0)
        {
            Context.Log.Error($"Role pool '{Name}' has no role toggle template; the role list stays empty.");
            return;
        }

        var made = new List<GameObject>(PoolSize);
        for (var i = 0; i < PoolSize; i++)
        {
            if (SpawnRoleToggle() is not { } toggle)
            {
                // The engine logged the unknown template; one line is enough.
                break;
            }

            toggle.Transform.SetParent(Transform, worldPositionStays: false);
            toggle.Transform.LocalPosition = ParkedPosition;
            made.Add(toggle);
        }

        pool = [.. made];
    }
}
