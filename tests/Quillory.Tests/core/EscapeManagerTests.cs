/*
 * Checks how EscapeManager hands a back-key press to the objects registered with it. The
 * constructor puts a manager into the scene of a fresh harness; tests then register popups, call
 * press() and compare how often each was asked to escape. Muting is static state, so Dispose
 * clears it before the harness goes.
 */
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.core;

public sealed class EscapeManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the engine exists before the manager's object is
    /// created.
    /// </summary>
    private readonly BootHarness mH = new();
    private readonly SceneObject mManager = new("EscapeManager");

    public EscapeManagerTests() => mManager.AddComponent<EscapeManager>();

    public void Dispose()
    {
        EscapeManager.SetDontReact(false);
        mH.Dispose();
    }

    [Fact]
    public void A_press_reaches_only_the_last_registered_object_and_then_the_one_below()
    {
        var lower = popup("lower");
        var upper = popup("upper");
        lower.Register();
        upper.Register();
        // Registering again does not move an object to the top: the press below still goes to
        // upper.
        lower.Register();

        press();
        Assert.Equal((0, 1), (lower.Escapes, upper.Escapes));

        upper.UnRegister();
        press();
        Assert.Equal((1, 1), (lower.Escapes, upper.Escapes));
    }

    [Fact]
    public void An_object_kept_out_of_the_stack_never_gets_the_key()
    {
        var below = popup("below");
        below.Register();
        var kept = popup("kept");
        // The flag is set before Register, which is the call it has to affect.
        kept.mDontRegisterForEscape = true;
        kept.Register();

        press();
        Assert.Equal((1, 0), (below.Escapes, kept.Escapes));
    }

    [Theory]
    [InlineData("muted")]
    [InlineData("blocked")]
    public void Presses_while_muted_or_blocked_are_ignored_not_queued(string why)
    {
        var top = popup("top");
        top.Register();
        if (why == "muted")
        {
            EscapeManager.SetDontReact(true);
        }
        else
        {
            UIManager.ScreenBlockerEnable(true);
        }

        press();
        // Both blocks are lifted whichever was set, and two more frames pass, so a press that had
        // been stored would arrive now.
        EscapeManager.SetDontReact(false);
        UIManager.ScreenBlockerEnable(false);
        mH.Host.Step(2);
        Assert.Equal(0, top.Escapes);

        press();
        Assert.Equal(1, top.Escapes);
    }

    [Fact]
    public void A_back_key_button_clicks_itself_only_while_its_object_is_enabled()
    {
        var o = new SceneObject("button");
        var button = o.AddComponent<FakeButton>();
        // Added beside the button, whose click it has to trigger on a back press.
        o.AddComponent<EscapeReactBtn>();

        press();
        Assert.Equal(1, button.Clicks);

        o.SetActive(false);
        press();
        o.SetActive(true);
        press();
        // Three presses give two clicks, because the one made while the object was inactive is
        // lost.
        Assert.Equal(2, button.Clicks);

        SceneObject.Destroy(o);
        // A frame is stepped so that the destruction has taken effect before the next press.
        mH.Host.Step();
        press();
        Assert.Equal(2, button.Clicks);
    }

    [Fact]
    public void Destroying_the_manager_empties_the_stack_and_unmutes_the_key()
    {
        var old = popup("old");
        old.Register();
        EscapeManager.SetDontReact(true);
        // Destroyed at once, so the old manager is gone before the next line creates its
        // successor.
        SceneObject.DestroyImmediate(mManager);

        new SceneObject("EscapeManager2").AddComponent<EscapeManager>();
        var fresh = popup("fresh");
        // Nothing is registered with the new manager yet, so a press reaching old would mean that
        // the old stack had survived.
        press();
        Assert.Equal(0, old.Escapes);

        fresh.Register();
        // The key was muted before the old manager went, so this press also shows that the mute is
        // lifted.
        press();
        Assert.Equal(1, fresh.Escapes);
    }

    private static Popup popup(string name) => new SceneObject(name).AddComponent<Popup>();

    /// <summary>
    /// The press is taken up in a frame, so one is stepped before a test reads its counters.
    /// </summary>
    private void press()
    {
        mH.Host.PressBack();
        mH.Host.Step();
    }

    private sealed class Popup : EscapeReactObjAbstract
    {
        public int Escapes { get; private set; }

        public override void EscapeRequest() => Escapes++;
    }

    /// <summary>
    /// A clickable that counts its clicks, so the effect of EscapeReactBtn can be read without a
    /// real button.
    /// </summary>
    private sealed class FakeButton : Behaviour, IClickable
    {
        public int Clicks { get; private set; }

        public void InvokeClick() => Clicks++;
    }
}
