/*
 * Runs two small interface components inside a headless night. The label test wires its component
 * while the night screen is being built, because the label needs that screen's controller. The
 * silencer test instead registers its own screens, so one setup can be tried under two screen
 * names.
 */
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

public sealed class NightLabelTests
{
    [Fact]
    public void ThePlayStateLabelNamesWhatThePauseControlWouldDo()
    {
        // Authoring runs when StartNight loads the screen, so label stays null until then and the
        // callback must be set first.
        using var world = new NightWorld();
        DisplayIsPlayingState? label = null;
        world.Authoring = (w, night) =>
        {
            var context = w.Context;
            label = context.CreateObject("PlayState", withRectLayout: true).AddComponent<DisplayIsPlayingState>();
            label.myText = label.GameObject.AddComponent<Label>();
            label.play = context.CreateObject("PlayText").AddComponent<LocalizedString>();
            label.play.Entity = "Play";
            label.pause = context.CreateObject("PauseText").AddComponent<LocalizedString>();
            label.pause.Entity = "Pause";
            label.nightActions = night;
        };
        world.StartNight();
        Assert.Equal("Pause", label!.myText!.Text);

        // The label names the next action: "Pause" while the night plays, "Play" once it is
        // paused. It is read again after one more frame.
        world.Night.TogglePause();
        world.Frames();

        Assert.Equal("Play", label.myText.Text);
    }

    [Theory]
    [InlineData("GameScreen", false)]
    [InlineData("TestScreen", true)]
    public void TheSilencerStopsItsSourceOnlyOnTheNightScreen(string screen, bool keepsPlaying)
    {
        using var world = new NightWorld();
        world.Context.Screens.Register("GameScreen", context =>
        {
            var source = context.CreateObject("Tutorial").AddComponent<AudioSource>();
            context.CreateObject("Silencer").AddComponent<SilenceOnPlay>().audioSource = source;
        });
        world.Context.Screens.Register("TestScreen", context =>
        {
            var source = context.CreateObject("Tutorial").AddComponent<AudioSource>();
            context.CreateObject("Silencer").AddComponent<SilenceOnPlay>().audioSource = source;
        });
        world.Context.Screens.LoadNow(screen);
        world.Frames();
        // Both screens hold identical objects, so the screen name alone decides the result. The
        // clip lasts 5 seconds and two frames pass, so it cannot simply have run out.
        var tutorial = world.Context.Find("Tutorial")!.GetComponent<AudioSource>()!;
        tutorial.Clip = NightWorld.Clip("rules", 5);
        tutorial.Play();

        world.Frames(2);

        Assert.Equal(keepsPlaying, tutorial.IsPlaying);
    }
}
