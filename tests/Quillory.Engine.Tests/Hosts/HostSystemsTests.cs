/*
 * Checks that engine state reached through static members belongs to the host now running. Time,
 * keys, tweens, registrations, objects and log listeners are changed under one host and must be
 * gone under the next, whether the first was disposed or left running. The other tests give a host
 * its own clock or keyboard and read it back through GameTime and Keyboard.
 */
using Microsoft.Extensions.Time.Testing;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Tests.Hosts;

public sealed class HostSystemsTests
{
    [Fact]
    public void A_new_host_starts_from_nothing_the_last_run_left()
    {
        var heard = new List<string>();
        using (var first = new HeadlessHost())
        {
            SceneManager.Register("left-over", _ => new SceneObject("x"));
            Templates.Register("Prefabs/left-over", parent => new SceneObject("y"));
            Keyboard.SetHeld(KeyCode.Space, true);
            GameTime.TimeScale = 0.25f;
            Screen.Width = 1234;
            var value = 0f;
            Tween.To(() => value, v => value = v, 1f, 10f);
            // Kept objects outlive a scene change, but they must not outlive the host.
            SceneObject.DontDestroyOnLoad(new SceneObject("kept"));
            Log.MessageReceived += (message, _, _) => heard.Add(message);
            first.Step(3);
            Application.Quit();
        }

        using var second = new HeadlessHost();
        Log.Info("[HostSystemsTests] of the second run");

        // The listener added in the first run still holds this list, so the message would show up
        // here if the new host had kept the listener.
        Assert.DoesNotContain("[HostSystemsTests] of the second run", heard);
        Assert.False(SceneManager.IsRegistered("left-over"));
        Assert.False(Templates.Exists("Prefabs/left-over"));
        Assert.False(Keyboard.IsHeld(KeyCode.Space));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, GameTime.FrameCount);
        Assert.Equal(540, Screen.Width);
        Assert.Equal(0, TweenManager.ActiveCount);
        Assert.Equal(0, Engine.BehaviourCount);
        Assert.False(Application.IsQuitRequested);
        Assert.Same(second.Device, Graphics.Device);
    }

    [Fact]
    public void The_managers_read_the_host_that_runs_and_a_host_left_running_is_shut_down_by_the_next()
    {
        // Deliberately not in a using block: the second host has to find this one still running
        // and shut it down itself.
        var first = new HeadlessHost();
        new SceneObject("of the first run");
        first.Step();

        using var second = new HeadlessHost();

        Assert.NotSame(first.Systems, second.Systems);
        Assert.Same(second, HeadlessHost.Current);
        Assert.Equal(0, Engine.BehaviourCount);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Same(second.Device, Graphics.Device);

        // Disposing the one that no longer runs leaves the running one alone.
        first.Dispose();
        Assert.Same(second, HeadlessHost.Current);
        Assert.True(Engine.IsInitialized);
    }

    [Fact]
    public void The_calendar_moves_with_the_frames_and_by_hand()
    {
        // One second before midnight UTC, so two frames of 0.5 s land exactly on 2 March.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 23, 59, 59, TimeSpan.Zero));
        // A made-up zone two hours ahead keeps the local time expected below independent of the
        // machine's own zone.
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2"));
        using var host = new HeadlessHost(new EngineOptions { Clock = clock }, frameDelta: 0.5f);

        host.Step(2);
        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc), GameTime.UtcNow);
        Assert.Equal(new DateTime(2026, 3, 2, 2, 0, 0), GameTime.Now);

        // Set back, as a player may set the device's clock.
        clock.AdjustTime(new DateTimeOffset(2026, 2, 1, 0, 0, 0, TimeSpan.Zero));
        // AdjustTime may go backwards, which SetUtcNow refuses, and GameTime has to follow it
        // rather than add up frame times.
        Assert.Equal(new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc), GameTime.UtcNow);
        Assert.Same(clock, host.Clock);
    }

    [Fact]
    public void A_keyboard_the_host_gives_is_read_until_it_fails()
    {
        using var host = new HeadlessHost();
        var keyboard = new ScriptedKeyboard { Held = KeyCode.Return };
        host.Keyboard = keyboard;

        Assert.True(Keyboard.IsHeld(KeyCode.Return));
        Assert.False(Keyboard.IsHeld(KeyCode.Tab));

        keyboard.Fails = true;
        // This read makes the source throw. The exception must not reach the caller: the key
        // counts as not held and the host drops the source, which is why the null check comes
        // after it.
        Assert.False(Keyboard.IsHeld(KeyCode.Return));
        Assert.Null(host.Keyboard);
    }

    private sealed class ScriptedKeyboard : IKeyboardSource
    {
        public KeyCode Held { get; set; }

        public bool Fails { get; set; }

        public bool IsHeld(KeyCode key) => Fails ? throw new InvalidOperationException("keyboard gone") : key == Held;
    }
}
