/*
 * Measures a running selection screen, with and without collecting its draw list, against the
 * frame of an empty screen, and also the cost of entering it. Setup prepares two engine contexts:
 * one with generated packs, preferences and the screen's builders, the other with a screen that
 * holds nothing. Loading the screen calls BuildScreen, whose role pool is given the name of the
 * template that BuildToggle makes. The benchmarks go on from the state Setup leaves, so each run
 * advances or reloads a context that is already warm.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pelmoran.Content.Packs;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Rendering;
using Pelmoran.Localization;
using Pelmoran.Screens;
using Pelmoran.Selection;

namespace Pelmoran.Bench;

/// <summary>
/// One frame of the selection screen with all six packs on: 100 role toggles (80 roles, every fourth in two
/// copies), half of them on, each with its tap toggle, look, rules player and face, under the list's layout, the
/// Doppelganger switch and the summary button. Measured in steady state, a frame at a time, so one frame in thirty
/// carries the toggles' re-localization of their roles' names; against an empty screen's frame. Targets: under
/// 1 ms and nothing allocated per frame; entering the screen under 30 ms to its first drawn frame. With
/// <see cref="Script"/> the screen also gets the text adapters the app installs: every label its font switch, and
/// bold (left to right) or a right-to-left twin (right to left).
/// </summary>
[MemoryDiagnoser]
public class SelectionFrameBench
{
    /// <summary>Which text adapters the screen's labels get.</summary>
    public enum Adapters
    {
        /// <summary>
        /// None leaves ForceRichText out altogether; the other two add it and differ only in the
        /// FlipText preference, 0 for left to right and 1 for right to left.
        /// </summary>
        None,
        LeftToRight,
        RightToLeft,
    }

    private const float FrameTime = 1f / 60f;
    private const string ToggleTemplate = "BenchRoleToggle";

    private readonly MemoryLogSink log = new();
    private readonly DrawList drawList = new();
    private string contentRoot = string.Empty;
    private EngineContext selection = null!;
    private EngineContext empty = null!;
    private Action draw = null!;

    [Params(Adapters.None, Adapters.LeftToRight, Adapters.RightToLeft)]
    public Adapters Script { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        contentRoot = Directory.CreateTempSubdirectory("pelmoran-bench-selection-").FullName;
        Directory.CreateDirectory(Path.Combine(contentRoot, "languages"));
        File.WriteAllText(Path.Combine(contentRoot, "languages", "english.txt"), SixPackSources.LanguageFile());

        selection = new EngineContext(new EngineServices { ContentRoot = contentRoot });
        selection.Log.AddSink(log);
        // Built once and kept in a field: a lambda that captures this would allocate a delegate
        // each time a benchmark made it, and that would show up in the per-frame allocation
        // figure.
        draw = () => DrawListCollector.Collect(selection, drawList);
        var preferences = selection.Preferences;
        preferences.SetString(PrefKeys.ActiveLanguage, "english");
        var container = selection.CreateObject("english").AddComponent<LanguageContainer>();
        container.languageName = "english";
        container.langFileID = "english";
        selection.KeepAlive(container.GameObject);
        selection.KeepAlive(selection.CreateObject("LocalizationManager").AddComponent<LocalizationManager>().GameObject);

        var packs = new PackLoader(selection, new PackAttachmentHandlers()).Load(SixPackSources.Build(nameListEvery: 10, identifierListEvery: 25));
        var roles = packs.SelectMany(p => p.rolesInThisPack).ToList();
        for (var i = 0; i < roles.Count; i += 4)
        {
            // Indices 0, 4, ... 76 are 20 roles, so 80 roles give the 100 toggles that the check
            // at the end of Setup demands.
            roles[i].numToSpawn = 2;
        }

        foreach (var pack in packs)
        {
            // The generated packs name their own switches, pack0_onoff to pack5_onoff. The layout
            // has a separate table of keys, PackHeights, so the next loop turns those on as well.
            preferences.SetInt(pack.expansionEnabledCheck, 1);
        }

        foreach (var (key, _) in BuildBetterScrollView.PackHeights)
        {
            preferences.SetInt(key, 1);
        }

        // Even indices put 40 of the 80 roles in play, each listed once; the 20 roles with two
        // copies are among them.
        preferences.SetString(PrefKeys.RolesInPlay, string.Concat(roles.Where((_, i) => i % 2 == 0).Select(r => "/" + r.Identifier)));
        if (Script != Adapters.None)
        {
            // The direction is stored before ForceRichText is added, and both come before the
            // screen is loaded, so its labels are created with the adapters already installed.
            preferences.SetInt(PrefKeys.FlipText, Script == Adapters.RightToLeft ? 1 : 0);
            var adapters = selection.CreateObject("TextAdapters");
            selection.KeepAlive(adapters);
            adapters.AddComponent<ForceRichText>();
        }

        // Both builders have to be registered before LoadNow: the load runs BuildScreen, and the
        // pool made there refers to the toggle only by this template name.
        selection.Templates.Register(ToggleTemplate, BuildToggle);
        selection.Screens.Register(ScreenNames.SelectScreen, BuildScreen);
        selection.RunFrame(FrameTime);
        selection.Screens.LoadNow(ScreenNames.SelectScreen);

        // Past the first frames, in which the looks paint twice, and through several re-localizations.
        for (var i = 0; i < 120; i++)
        {
            // 120 frames are two seconds of engine time and, at one re-localization in thirty
            // frames, four of those. Passing draw warms the collecting path too.
            selection.RunFrame(FrameTime, draw);
        }

        var list = selection.Find("RoleList")!.GetComponent<PopulateRoles>()!;
        // The sink has been attached since the context was made and is not cleared, so an error
        // from loading the packs stops the benchmark just as one from the screen does.
        if (list.spawnedRoles.Count != 100 || log.Entries.Any(e => e.Level == LogLevel.Error))
        {
            throw new InvalidOperationException($"The selection screen placed {list.spawnedRoles.Count} toggles; errors: "
                + string.Join(" | ", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct().Take(5)));
        }

        // A context of its own, with no packs or language objects, so the baseline shows what the
        // engine's frame costs by itself.
        empty = new EngineContext();
        empty.Screens.Register("Empty", _ => { });
        empty.Screens.LoadNow("Empty");
        empty.RunFrame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(contentRoot, recursive: true);

    [Benchmark(Baseline = true)]
    public void EmptyScreenFrame() => empty.RunFrame(FrameTime);

    /// <summary>
    /// Runs without draw, as the baseline does, so the two differ only in what the screen holds;
    /// the gap to SelectionFrameCollected is the price of collecting the draw list.
    /// </summary>
    [Benchmark]
    public void SelectionFrame() => selection.RunFrame(FrameTime);

    [Benchmark]
    public void SelectionFrameCollected() => selection.RunFrame(FrameTime, draw);

    /// <summary>Entering the screen: its build (the pool's 120 toggles made anew) and its first frame collected for drawing.</summary>
    [Benchmark]
    public void EnterSelectionScreen()
    {
        // The selection screen is already the loaded one here, so each run replaces it with a new
        // build from the same preferences and packs.
        selection.Screens.LoadNow(ScreenNames.SelectScreen);
        selection.RunFrame(FrameTime, draw);
    }

    /// <summary>
    /// Runs on each load of the screen and wires the components by hand. The Doppelganger switch is
    /// made first but needs the layout and the role list, so its last two references are filled in
    /// further down, once those exist.
    /// </summary>
    private static void BuildScreen(EngineContext screen)
    {
        var canvas = screen.CreateObject("Canvas", withRectLayout: true);
        canvas.AddComponent<Canvas>();
        screen.CreateObject(PlayRules.VoiceSourceName).AddComponent<AudioSource>();
        var switchObject = screen.CreateObject("VerboseDoppelganger", canvas.Transform, withRectLayout: true);
        var doppelganger = switchObject.AddComponent<DisableDoppelganger>();
        doppelganger.myToggle = switchObject.AddComponent<Toggle>();

        var view = screen.CreateObject("RoleView", canvas.Transform, withRectLayout: true);
        view.RectTransform!.StretchToParent();
        view.RectTransform.Pivot = new Vector2(0.5f, 1);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        view.AddComponent<TouchableBoundsInstance>();
        var scroll = view.AddComponent<ScrollView>();
        var content = screen.CreateObject("RoleContent", view.Transform, withRectLayout: true);
        var contentRect = content.RectTransform!;
        // The anchors run from (0, 1) to (1, 1), the parent's full width along its top edge, so a
        // zero SizeDelta means as wide as the view and, as built, without height.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        scroll.Content = contentRect;
        var grid = screen.CreateObject("RoleGrid", content.Transform, withRectLayout: true);
        grid.RectTransform!.AnchorMin = grid.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        grid.Transform.LocalPosition = new Vector3(-180, 0, 0);
        var layout = content.AddComponent<BuildBetterScrollView>();
        // The layout and the role list are given the same transform, here and as hook below; they
        // must stay the same object for the layout to arrange the toggles the list places.
        layout.contentContainer = grid.Transform;
        layout.yOffset = -40;
        doppelganger.scrollViewFixer = layout;

        screen.CreateObject(RolePool.ObjectName).AddComponent<RolePool>().roleToggleTemplateName = ToggleTemplate;
        var list = screen.CreateObject("RoleList").AddComponent<PopulateRoles>();
        list.hook = grid.Transform;
        list.spacing = 120;
        doppelganger.populator = list;

        var summary = screen.CreateObject("Summary", canvas.Transform, withRectLayout: true);
        var count = summary.AddComponent<ListNumRolesInPlay>();
        count.myButtonText = summary.AddComponent<Label>();
        count.prefix = screen.CreateObject("Prefix").AddComponent<LocalizedString>();
        // The generated language file has no entry for this prefix, so its text is set directly
        // and noGrabText is turned on beforehand.
        count.prefix.noGrabText = true;
        count.prefix.Entity = "Roles: ";
    }

    /// <summary>
    /// Makes one toggle for the pool. The parts are shared on purpose: the look follows the same
    /// SimpleToggle that takes the taps, and the Name label serves both the look and the
    /// RoleSelector.
    /// </summary>
    private static GameObject BuildToggle(EngineContext context, Transform? parent)
    {
        var toggle = context.CreateObject(ToggleTemplate, parent, withRectLayout: true);
        toggle.RectTransform!.SizeDelta = new Vector2(100, 100);
        var picture = toggle.AddComponent<Image>();
        var on = Part<Image>(context, toggle, "On");
        var off = Part<Image>(context, toggle, "Off");
        var name = Part<Label>(context, toggle, "Name");
        var tap = toggle.AddComponent<SimpleToggle>();
        // The tap area is the root's own rectangle, so it follows the 100 by 100 size set above.
        tap.selectionBox = toggle.RectTransform;
        tap.optionalAudio = toggle.AddComponent<AudioSource>();
        var look = toggle.AddComponent<VisualizeToggleState>();
        look.optionalSimpleToggle = tap;
        look.active = on;
        look.passive = off;
        look.optionalLabel = name;
        var face = toggle.AddComponent<RoleSelector>();
        face.myRoleImage = picture;
        face.nameDisplay = name;
        toggle.AddComponent<PlayRules>().loadingTransform = context.CreateObject("Loading", toggle.Transform).Transform;
        return toggle;
    }

    /// <summary>
    /// Adds a child that fills its parent and returns its component. Asking for a rect layout is
    /// what gives the child a RectTransform, which the next step takes for granted.
    /// </summary>
    private static T Part<T>(EngineContext context, GameObject parent, string name)
        where T : Component, new()
    {
        var part = context.CreateObject(name, parent.Transform, withRectLayout: true);
        part.RectTransform!.StretchToParent();
        return part.AddComponent<T>();
    }
}
