using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Persistence;
using Pelmoran.Localization;
using Pelmoran.Screens;
using Pelmoran.Selection;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Selection;

/// <summary>
/// A headless selection screen the way the app authors it: a role list in a scrolling viewport that is also the
/// touch area, the pool of role toggles, the shared rules voice, the summary button and the Doppelganger switch,
/// over packs of fixture roles and an English key table whose rules clips last half a second.
/// </summary>
internal sealed class SelectionWorld : IDisposable
{
    public const string ToggleTemplate = "RoleToggle";

    /// <summary>The touch area and viewport: 504 wide, from y 100 to 700.</summary>
    public const float ViewBottom = 100, ViewTop = 700;

    /// <summary>The grid's left column sits this far right of the content's centre line.</summary>
    public const float GridX = -210;

    public const float GridY = -40;

    /// <summary>Samples per second of the fixture clips (one sample per byte of the file).</summary>
    public const int ClipRate = 8000;

    private readonly LocalizationWorld localization;
    private readonly List<string> languageLines = [];
    private readonly bool keepPoolAlive;

    public SelectionWorld(bool keepPoolAlive = false)
    {
        this.keepPoolAlive = keepPoolAlive;
        localization = new LocalizationWorld();
        Input = new ScriptedInputSource(Context.Time);
        Context.Input.Source = Input;
        Context.Templates.Register(ToggleTemplate, BuildToggle);
        Context.Screens.Register(ScreenNames.SelectScreen, BuildScreen);
        Context.Screens.Register(ScreenNames.GameScreen, _ => Context.CreateObject("Night"));
        Context.Screens.Register("PlainScreen", _ => Context.CreateObject("Plain"));
    }

    public EngineContext Context => localization.Context;

    public IPreferenceStore Prefs => Context.Preferences;

    public ScriptedInputSource Input { get; }

    public string[] Lines => localization.Log.Entries.Select(e => e.Message).ToArray();

    public string Saved => Prefs.GetString(PrefKeys.RolesInPlay);

    /// <summary>Authoring of the screen beyond its standard elements, run at the end of its build.</summary>
    public Action<SelectionWorld>? Authoring { get; set; }

    public PopulateRoles List => Component<PopulateRoles>("RoleList");

    public BuildBetterScrollView Layout => Component<BuildBetterScrollView>("RoleContent");

    public ScrollView Scroll => Component<ScrollView>("RoleView");

    public Toggle DoppelgangerSwitch => Component<Toggle>("VerboseDoppelganger");

    public Label SummaryText => Component<Label>("Summary");

    public AudioSource Voice => Component<AudioSource>(PlayRules.VoiceSourceName);

    public Transform Grid => Context.Find("RoleGrid")!.Transform;

    public IReadOnlyList<GameObject> Toggles => List.spawnedRoles;

    /// <summary>The identifiers of the toggles in grid order.</summary>
    public string[] GridIdentifiers => Toggles.Select(t => t.GetComponent<RoleSelector>()!.role_ID).ToArray();

    /// <summary>The identifiers of the toggles that are on, in grid order.</summary>
    public string[] OnIdentifiers => Toggles.Where(IsOn).Select(t => t.GetComponent<RoleSelector>()!.role_ID).ToArray();

    public static bool IsOn(GameObject toggle) => toggle.GetComponent<SimpleToggle>()!.isOn;

    /// <summary>A role kept for a pack: its object named <paramref name="objectName"/> (the identifier without "role_" when not given).</summary>
    public Role Role(string identifier, double wakeOrder, Action<Role>? configure = null, string? objectName = null)
    {
        using var scope = Context.BuildScope();
        var gameObject = Context.CreateObject(objectName ?? identifier.Replace("role_", string.Empty, StringComparison.Ordinal));
        Context.KeepAlive(gameObject);
        var name = gameObject.AddComponent<LocalizedString>();
        name.entityID = identifier;
        name.Entity = identifier;
        name.noGrabText = true;
        var role = gameObject.AddComponent<Role>();
        role.roleName = name;
        role.wakeOrder = wakeOrder;
        configure?.Invoke(role);
        return role;
    }

    /// <summary>A pack switched by <paramref name="key"/>, holding the roles in that order; on unless told otherwise.</summary>
    public ExpansionPack Pack(string key, IEnumerable<Role> roles, bool on = true, int id = 0)
    {
        using var scope = Context.BuildScope();
        var gameObject = Context.CreateObject("Pack " + key);
        var pack = gameObject.AddComponent<ExpansionPack>();
        pack.expansionEnabledCheck = key;
        pack.rolesInThisPack = [.. roles];
        pack.packID = id;
        Prefs.SetInt(key, on ? 1 : 0);
        return pack;
    }

    /// <summary>Gives the role a name clip and a rules clip of the given lengths in the English table.</summary>
    public void Clips(string identifier, double nameSeconds, double rulesSeconds)
    {
        WriteClip(identifier + "_name", nameSeconds);
        WriteClip(identifier + "_rule", rulesSeconds);
    }

    /// <summary>Starts the key table and the bundle manager; call after the clips are written.</summary>
    public void StartLanguage()
    {
        localization.WriteLanguageFile("english", string.Join('\n', languageLines) + "\n");
        var (_, table) = localization.CreateManagers(LocalizationWorld.Record("english"));
        Context.KeepAlive(table.GameObject);
    }

    /// <summary>Loads the selection screen and runs its first frames (the grid is built on the first).</summary>
    public void Open(int frames = 2)
    {
        Context.Screens.LoadNow(ScreenNames.SelectScreen);
        Frames(frames);
    }

    public void Frames(int count = 1) => localization.Host.RunFrames(count);

    public void Seconds(double seconds) => localization.Host.RunSeconds(seconds);

    /// <summary>Plays every queued gesture and one frame more.</summary>
    public void Play()
    {
        localization.Host.RunUntil(() => Input.IsIdle, 10_000);
        Frames(1);
    }

    public GameObject Toggle(string identifier, int copy = 0) =>
        Toggles.Where(t => t.GetComponent<RoleSelector>()!.role_ID == identifier).ElementAt(copy);

    /// <summary>The screen point at the middle of the object's rectangle.</summary>
    public static Vector2 CenterOf(GameObject gameObject)
    {
        var bounds = gameObject.RectTransform!.WorldRect;
        return new Vector2(bounds.X + (bounds.Width / 2), bounds.Y + (bounds.Height / 2));
    }

    public void Tap(GameObject toggle)
    {
        Input.Tap(CenterOf(toggle));
        Play();
    }

    public void Dispose() => localization.Dispose();

    private void WriteClip(string key, double seconds)
    {
        var clipName = key + "_clip";
        File.WriteAllBytes(Path.Combine(localization.ContentRoot, "audio", clipName + ".ogg"), new byte[(int)(seconds * ClipRate)]);
        languageLines.Add(key + "=" + clipName);
    }

    private T Component<T>(string objectName)
        where T : class =>
        Context.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on an object named {objectName}.");

    private void BuildScreen(EngineContext context)
    {
        var canvas = context.CreateObject("Canvas", withRectLayout: true);
        canvas.AddComponent<Canvas>();

        context.CreateObject(PlayRules.VoiceSourceName).AddComponent<AudioSource>();

        // The Doppelganger switch comes before the list, so the list sees the Doppelganger selectable.
        var doppelgangerSwitch = context.CreateObject("VerboseDoppelganger", canvas.Transform, withRectLayout: true);
        var switchToggle = doppelgangerSwitch.AddComponent<Toggle>();
        var doppelganger = doppelgangerSwitch.AddComponent<DisableDoppelganger>();
        doppelganger.myToggle = switchToggle;

        var view = context.CreateObject("RoleView", canvas.Transform, withRectLayout: true);
        var viewRect = view.RectTransform!;
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.SizeDelta = new Vector2(0, -(ViewBottom + (800 - ViewTop)));
        viewRect.Pivot = new Vector2(0.5f, 1);
        viewRect.AnchoredPosition = new Vector2(0, -(800 - ViewTop));
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        view.AddComponent<TouchableBoundsInstance>();
        var scroll = view.AddComponent<ScrollView>();

        var content = context.CreateObject("RoleContent", view.Transform, withRectLayout: true);
        var contentRect = content.RectTransform!;
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        scroll.Content = contentRect;
        var grid = context.CreateObject("RoleGrid", content.Transform, withRectLayout: true);
        grid.RectTransform!.SizeDelta = Vector2.Zero;
        grid.RectTransform.AnchorMin = grid.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        grid.Transform.LocalPosition = new Vector3(GridX, 0, 0);
        var layout = content.AddComponent<BuildBetterScrollView>();
        layout.contentContainer = grid.Transform;
        layout.yOffset = GridY;
        doppelganger.scrollViewFixer = layout;

        var pooler = context.CreateObject(RolePool.ObjectName);
        if (keepPoolAlive)
        {
            context.KeepAlive(pooler);
        }

        pooler.AddComponent<RolePool>().roleToggleTemplateName = ToggleTemplate;

        var list = context.CreateObject("RoleList").AddComponent<PopulateRoles>();
        list.hook = grid.Transform;
        doppelganger.populator = list;

        var summary = context.CreateObject("Summary", canvas.Transform, withRectLayout: true);
        var count = summary.AddComponent<ListNumRolesInPlay>();
        count.myButtonText = summary.AddComponent<Label>();
        count.prefix = FixedText(context, "Prefix", "Roles: ");
        count.Timer = FixedText(context, "TimerText", "Timer");
        count.Background = FixedText(context, "BackgroundText", "Background");

        Authoring?.Invoke(this);
    }

    private static LocalizedString FixedText(EngineContext context, string name, string text)
    {
        var label = context.CreateObject(name).AddComponent<LocalizedString>();
        label.noGrabText = true;
        label.Entity = text;
        return label;
    }

    private static GameObject BuildToggle(EngineContext context, Transform? parent)
    {
        var toggle = context.CreateObject(ToggleTemplate, parent, withRectLayout: true);
        var rect = toggle.RectTransform!;
        rect.SizeDelta = new Vector2(50, 50);
        var picture = toggle.AddComponent<Image>();
        var active = Child(context, toggle, "On").AddComponent<Image>();
        var passive = Child(context, toggle, "Off").AddComponent<Image>();
        active.RaycastTarget = passive.RaycastTarget = false;
        var name = Child(context, toggle, "Name").AddComponent<Label>();
        name.RaycastTarget = false;
        var loading = Child(context, toggle, "Loading");

        var tap = toggle.AddComponent<SimpleToggle>();
        tap.selectionBox = rect;
        // No larger than the drag threshold: whatever scrolls the list flips nothing.
        tap.movementTolerance = new Vector2(10, 10);
        tap.optionalAudio = toggle.AddComponent<AudioSource>();
        var look = toggle.AddComponent<VisualizeToggleState>();
        look.optionalSimpleToggle = tap;
        look.active = active;
        look.passive = passive;
        look.optionalLabel = name;
        var selector = toggle.AddComponent<RoleSelector>();
        selector.myRoleImage = picture;
        selector.nameDisplay = name;
        toggle.AddComponent<PlayRules>().loadingTransform = loading.Transform;
        return toggle;
    }

    private static GameObject Child(EngineContext context, GameObject parent, string name)
    {
        var child = context.CreateObject(name, parent.Transform, withRectLayout: true);
        child.RectTransform!.StretchToParent();
        return child;
    }
}
