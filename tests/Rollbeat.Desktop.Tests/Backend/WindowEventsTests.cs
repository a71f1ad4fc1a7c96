/*
 * Feeds a scripted run of window states to WindowEvents and checks which focus, pause and quit
 * messages a component in the engine hears. Update compares each frame with the state before it,
 * so one WindowEvents object has to see the frames in order.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class WindowEventsTests
{
    private sealed class Listener : Component
    {
        public List<string> Heard { get; } = [];

        protected override void OnApplicationFocus(bool hasFocus) => Heard.Add(hasFocus ? "focus" : "blur");

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused ? "pause" : "resume");

        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    [Fact]
    public void EachChangeOfTheWindowReachesTheGameOnce()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("Listener").AddComponent<Listener>();
        var events = new WindowEvents();

        // (focused, minimised) frame by frame: lose focus, minimise, stay so, restore, refocus.
        (bool, bool)[] frames = [(true, false), (false, false), (false, true), (false, true), (false, false), (true, false), (true, false)];
        // The first frame raises nothing, so the starting state counts as focused and not
        // minimised. Repeated states are silent too: seven frames give four messages.
        foreach (var (focused, minimised) in frames)
        {
            Assert.True(events.Update(host.Engine, focused, minimised, closeRequested: false));
        }

        // A close request makes Update return false, which tells the caller to stop, and also
        // sends the quit message and sets QuitRequested.
        Assert.False(events.Update(host.Engine, true, false, closeRequested: true));
        Assert.Equal(["blur", "pause", "resume", "focus", "quit"], listener.Heard);
        Assert.True(host.Engine.QuitRequested);
    }
}
