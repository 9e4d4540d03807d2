/*
 * Supplies a minimal BaseScreen for the stack tests, built in code with an optional backdrop and
 * window. Make wires the three screen events to a shared list, while Show, Hide and ScreenHided
 * add their own entries, so one list gives the order of steps across several screens.
 */
using System.Numerics;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui.screens;

/// <summary>A screen that writes every event, callback and dismissal it sees into a shared journal.</summary>
internal sealed class ProbeScreen : BaseScreen
{
    public List<string> Journal = new();

    public static ProbeScreen Make(string name, List<string> journal, bool popup = true, bool backdrop = true, bool window = true)
    {
        var root = RectTransform.Create(name);
        // Turned off before the component is added, so Shown is false until the first show.
        root.SceneObject.SetActive(false);
        var screen = root.SceneObject.AddComponent<ProbeScreen>();
        screen.Journal = journal;
        screen.isPopup = popup;
        if (backdrop)
        {
            screen.backgroundFaderImg = RectTransform.Create("Backdrop", root).SceneObject.AddComponent<Image>();
            screen.backgroundFaderImg.Color = Color.Black.WithAlpha(0f);
        }

        if (window)
        {
            screen.windowRt = RectTransform.Create("Window", root);
            screen.windowRt.SizeDelta = new Vector2(600f, 400f);
        }

        // The handlers use the list passed to Make, while Show, Hide and ScreenHided use the
        // Journal field. Replacing Journal later would split the entries between two lists.
        screen.OnShowStartEvent += s => journal.Add(name + " show-start");
        screen.OnShowDoneEvent += s => journal.Add(name + " show-done");
        screen.OnHideEvent += s => journal.Add(name + " hide-event");
        return screen;
    }

    /// <summary>
    /// Gives -1 when the part was not built, which cannot be confused with a faded-out 0.
    /// </summary>
    public float BackdropAlpha => backgroundFaderImg?.Color.a ?? -1f;

    public float WindowScale => windowRt?.LocalScale.X ?? -1f;

    public bool Shown => SceneObject.ActiveSelf;

    public void Show() => showScreen(() => Journal.Add(Name + " shown"));

    public void Hide() => hideScreen(() => Journal.Add(Name + " hidden"));

    public override void setScreenType()
    {
    }

    /// <summary>
    /// Logs "hided" for the screen's own hook, as distinct from "hidden", which comes from the
    /// callback of Hide.
    /// </summary>
    public override void ScreenHided() => Journal.Add(Name + " hided");
}
