/*
 * Checks that a long press on a role toggle speaks the role's name and then its rules, while
 * shorter or moving presses stay silent. The constructor gives the shared SelectionWorld its
 * clips, key table and pack; a test then sets any preferences or extra authoring, calls Open, and
 * queues gestures on the scripted input. Queued gestures advance only while frames run, so results
 * are read after Play, Frames or Seconds, from the log, the voice and the toggles. The
 * tracked-hold test instead drives its own PlayRules object through Track.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Localization;
using Pelmoran.Selection;

namespace Pelmoran.Tests.Selection;

public sealed class RulesPlaybackTests : IDisposable
{
    private readonly SelectionWorld world = new();

    public RulesPlaybackTests()
    {
        // The seer's name and rules last 0.5 s and 0.8 s, so a hold that completes at 1.0 s speaks
        // until about 2.3 s. The timings in the tests below depend on these lengths.
        world.Clips("role_seer", 0.5, 0.8);
        world.Clips("role_robber", 0.3, 0.3);
        // Must follow the Clips calls: it writes the key lines gathered so far into the language
        // file, and a clip added later would have no entry there.
        world.StartLanguage();
        world.Pack(PrefKeys.BasePack, [world.Role("role_seer", 5), world.Role("role_robber", 6)]);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHoldOverOneSecondPlaysTheNameThenTheRulesAndLeavesTheRoleAsItWas(bool wasOn)
    {
        world.Prefs.SetString(PrefKeys.RolesInPlay, wasOn ? "/role_seer" : string.Empty);
        world.Open();
        var seer = world.Toggle("role_seer");
        var clips = new List<string?>();

        world.Input.Hold(SelectionWorld.CenterOf(seer), 1.2);
        // At about 1/60 s per frame this covers 3 s, enough for the hold and both clips.
        for (var frame = 0; frame < 180; frame++)
        {
            world.Frames(1);
            // A clip is noted only when its name differs from the last one noted, so a clip that
            // plays over many frames appears once.
            if (world.Voice.IsPlaying && clips.LastOrDefault() != world.Voice.Clip?.Name)
            {
                clips.Add(world.Voice.Clip?.Name);
            }
        }

        Assert.Equal(["role_seer_name_clip", "role_seer_rule_clip"], clips);
        // Skips everything logged before the name starts and keeps only four known messages, so
        // unrelated log lines cannot disturb the order check.
        var playback = world.Lines.SkipWhile(l => l != "Playing name!").Where(l => l is "Playing name!" or "Playing rule!" or "Resetting!" or PlayRules.VoiceSourceName);
        Assert.Equal(["Playing name!", PlayRules.VoiceSourceName, "Playing rule!", "Resetting!"], playback);
        Assert.Equal(wasOn, SelectionWorld.IsOn(seer));
        Assert.Equal(wasOn ? "/role_seer" : string.Empty, world.Saved);
        Assert.True(seer.GetComponent<SimpleToggle>()!.Enabled);
        Assert.Equal(PlayRules.Idle, seer.GetComponent<PlayRules>()!.state);
    }

    [Fact]
    public void AHoldJustShortOfASecondPlaysNothingAndTheRoleCanBeTappedAfterwards()
    {
        world.Open();
        var seer = world.Toggle("role_seer");

        // Just under the one-second hold. The release must not count as a tap either, which is why
        // the role is still off before the real tap below.
        world.Input.Hold(SelectionWorld.CenterOf(seer), 0.95);
        world.Play();
        world.Seconds(1);

        Assert.DoesNotContain("Playing name!", world.Lines);
        Assert.False(SelectionWorld.IsOn(seer));
        world.Tap(seer);
        Assert.True(SelectionWorld.IsOn(seer));
    }

    [Fact]
    public void HoldingASecondRoleWhileTheFirstRoleSpeaksCountsOnlyOnceTheVoiceIsSilent()
    {
        world.Open();
        var seer = world.Toggle("role_seer");
        var robber = world.Toggle("role_robber");

        // The seer speaks from about 1.0 s to 2.3 s; the robber's hold from 1.2 s to 2.25 s falls inside.
        world.Input.Hold(SelectionWorld.CenterOf(seer), 1.2);
        world.Input.Hold(SelectionWorld.CenterOf(robber), 1.05);
        world.Play();
        // Runs well past the end of the seer's rules, so a robber hold that was merely postponed
        // would show up as a second "Playing name!".
        world.Seconds(1.5);

        Assert.Single(world.Lines, l => l == "Playing name!");
        Assert.Equal(PlayRules.Idle, robber.GetComponent<PlayRules>()!.state);
        // Taken as a reference, not asserted: the test only requires that the next, completed hold
        // leaves this state unchanged.
        var robberWasOn = SelectionWorld.IsOn(robber);

        world.Input.Hold(SelectionWorld.CenterOf(robber), 1.1);
        world.Play();
        // The hold completes at about 1.0 s and is released at 1.1 s, so a few frames later the
        // 0.3 s name clip is still the current one.
        world.Frames(2);
        Assert.Equal("role_robber_name_clip", world.Voice.Clip?.Name);
        Assert.Equal(robberWasOn, SelectionWorld.IsOn(robber));
    }

    [Fact]
    public void APressThatBecomesADragOfTheListIsNoHold()
    {
        world.Open();
        var seer = world.Toggle("role_seer");
        var start = SelectionWorld.CenterOf(seer);

        // The press lasts 1.5 s, longer than a hold needs, but moves 30 units, beyond the toggle's
        // tolerance of 10. It must therefore neither speak nor flip the role.
        world.Input.Drag([start, start + new Vector2(0, 30), start + new Vector2(0, 30)], 1.5);
        world.Play();
        world.Seconds(1);

        Assert.DoesNotContain("Playing name!", world.Lines);
        Assert.False(SelectionWorld.IsOn(seer));
        Assert.True(seer.GetComponent<SimpleToggle>()!.Enabled);
    }

    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.29f, 0f)]
    [InlineData(0.5f, 0.45f)]
    [InlineData(1f, 0.9f)]
    public void TheProgressIndicatorStaysHiddenForThirtyPercentAndThenGrowsToNinetyPercent(float held, float scale)
    {
        world.Open();
        var rules = world.Toggle("role_seer").GetComponent<PlayRules>()!;

        // Sets the held time directly, so one frame is enough to draw it. From 30 percent on the
        // scale is 0.9 times the held share: 0.5 gives 0.45, while 0.29 is still hidden.
        rules._duration = held;
        world.Frames(1);

        Assert.Equal(new Vector3(scale), rules.loadingTransform!.LocalScale);
    }

    [Fact]
    public void ABoundRoleGetsItsClipKeysAndAParkedToggleLosesThem()
    {
        world.Open();
        var rules = world.Toggle("role_seer").GetComponent<PlayRules>()!;

        Assert.Equal("role_seer", rules.roleName);
        Assert.Equal("role_seer_name", rules.nameClip!.entityID);
        Assert.Equal("role_seer_rule", rules.ruleClip!.entityID);
        Assert.Equal("role_seer_rule_clip", rules.ruleClip.thisFileName);

        // Purging the list parks the toggle, and its role name must go with it so that it no
        // longer refers to the seer.
        world.List.Purge();
        Assert.Null(rules.roleName);
    }

    [Fact]
    public void APlacedToggleShowsItsRolesNameInTheCurrentLanguageWithinAboutHalfASecond()
    {
        world.Open();
        var name = world.Toggle("role_seer").GetComponent<RoleSelector>()!.nameDisplay!;
        // The table holds only the seer's "_name" and "_rule" keys, so the label falls back to the
        // identifier itself.
        Assert.Equal("role_seer", name.Text);

        LocalizationManager.instance!.iDsToFilenames["role_seer"] = "Seherin";
        // The entry was changed without notifying the label, so time has to pass until the label
        // looks it up again.
        world.Seconds(0.6);

        Assert.Equal("Seherin", name.Text);
    }

    [Fact]
    public void TheTrackedHoldResetsWhenTheFingerWandersAndDecaysWhenItLifts()
    {
        PlayRules tracker = null!;
        // Has to be set before Open, because the screen's build runs this callback as its last
        // step.
        world.Authoring = w =>
        {
            var box = w.Context.CreateObject("Tracker", w.Context.Find("Canvas")!.Transform, withRectLayout: true);
            box.RectTransform!.SizeDelta = new Vector2(200, 200);
            tracker = box.AddComponent<PlayRules>();
            // Far longer than the presses below, so the hold never completes and only the counting
            // is seen.
            tracker.holdDuration = 5;
        };
        world.Open();
        var center = SelectionWorld.CenterOf(tracker.GameObject);

        world.Input.Hold(center, 0.5);
        // Twenty frames of about 1/60 s add up to roughly 0.33 s.
        Track(20);
        Assert.InRange(tracker._duration, 0.3f, 0.34f);
        Track(10);
        var lifted = tracker._duration;
        Assert.True(lifted > 0.3f);
        // With the finger lifted, one tracked frame keeps 95 percent of the time: 0.5 would become
        // 0.475.
        Track(1);
        Assert.Equal(lifted * 0.95f, tracker._duration, 4);

        world.Seconds(1);
        // Decay only multiplies, so the count is cleared by hand to start the second gesture from
        // exactly zero.
        tracker._duration = 0;
        tracker.isLogging = false;
        world.Input.Drag([center - new Vector2(30, 0), center + new Vector2(30, 0)], 1);
        var maximum = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            Track(1);
            if (tracker.isLogging && Vector2.Distance(tracker.initialPos, world.Context.Input.PointerPosition) > PlayRules.TrackedWander)
            {
                Assert.Equal(0, tracker._duration);
            }

            maximum = MathF.Max(maximum, tracker._duration);
        }

        // Shows that time did build up during the drag, so the zeros checked above are resets and
        // not a counter that never ran.
        Assert.True(maximum > 0.3f);
    }

    /// <summary>
    /// Calls TrackPressAndHold once after each frame, so the tracked time grows by one frame's
    /// length per step.
    /// </summary>
    private void Track(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Frames(1);
            world.Context.Find("Tracker")!.GetComponent<PlayRules>()!.TrackPressAndHold();
        }
    }
}
