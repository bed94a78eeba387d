/*
 * Checks the whole way from X events to engine input by letting xdotool click and type into a live
 * host window. The frame callback starts xdotool, gathers presses, touches and released keys frame
 * by frame, and quits once the sender is done; the assertions follow after the host is closed.
 */
using System.Diagnostics;
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Raylib.Hosting;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.TestSupport;

namespace Pelmoran.Engine.Raylib.Tests.Input;

/// <summary>Real X input, sent with xdotool to the host's window, arrives as engine input.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class WindowInputTests
{
    [WindowFact(RequiredTool = "xdotool")]
    public void ClicksArriveYUpAndKeysAsTheirEngineKeys()
    {
        var log = new Diagnostics.Log();
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = shaper });
        var presses = new List<Vector2>();
        var keys = new List<Key>();
        var touchesSeen = 0;
        Process? sender = null;

        using (var host = new RaylibWindowHost(new WindowHostOptions { OpenSound = false, Title = "PelmoranInputTest" }))
        {
            host.Run(context, new TextRasterizer(shaper), (engine, list) =>
            {
                TestScenes.Fill(list, TestScenes.Rectangle(0, 0, 10, 10, Color.White));
                var input = engine.Input;
                if (input.PointerPressedThisFrame)
                {
                    presses.Add(input.PointerPosition);
                }

                touchesSeen += input.Touches.Count;
                keys.AddRange(new[] { Key.Tab, Key.Back, Key.Space, Key.Enter }.Where(input.KeyReleased));
                // Started from inside the loop, since host.Run blocks and the window must be open
                // and handling events while xdotool sends them.
                if (engine.Time.FrameCount == 5)
                {
                    sender = Process.Start(WindowFactAttribute.FindOnPath("xdotool")!, [
                        "search", "--sync", "--name", "^PelmoranInputTest$",
                        "mousemove", "--window", "%1", "100", "700", "sleep", "0.1",
                        "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.1",
                        "key", "--delay", "60", "Tab", "Escape", "BackSpace", "space", "Return"]);
                }

                // Waits for both the sender's exit and five releases, as the last events may
                // arrive after it has exited; past frame 600 it gives up and lets the assertions
                // fail.
                if ((sender is { HasExited: true } && keys.Count >= 5) || engine.Time.FrameCount > 600)
                {
                    engine.Device.Quit();
                }
            });
        }

        sender?.WaitForExit();
        Assert.Equal(0, sender?.ExitCode);
        // xdotool counts y from the top, so its 700 in a window 800 high becomes 800 - 700 = 100.
        Assert.Equal([new Vector2(100, 100)], presses);
        Assert.Equal(0, touchesSeen);
        // Escape and BackSpace both arrive as Key.Back, which is why it appears twice.
        Assert.Equal([Key.Tab, Key.Back, Key.Back, Key.Space, Key.Enter], keys);
    }
}
