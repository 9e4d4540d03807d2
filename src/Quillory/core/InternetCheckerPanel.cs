/*
 * Builds the warning overlay in code and wires it to an InternetChecker on the same host object.
 * Create makes the canvas, the capsule with its mark and the text, then hands panel and text to
 * the checker, which moves and fills them from then on. The host is switched on last.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory;

/// <summary>The network check with its warning panel: a capsule that slides down from the top edge, over every screen and popup.</summary>
public static class InternetCheckerPanel
{
    /// <summary>Above the popups, below the input blockers.</summary>
    public const int PANEL_ORDER = 250;

    public static InternetChecker Create(Transform parent)
    {
        var host = new SceneObject("InternetChecker", parent);
        // Inactive while it is built: InternetChecker.Awake reads the panel's position and size,
        // so both fields must be assigned before the host wakes.
        host.SetActive(false);
        var canvasRt = Node("CanvasInternetWarning", host.Transform);
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = PANEL_ORDER;
        canvasRt.SceneObject.AddComponent<CanvasScaler>();

        var panel = Capsule(canvasRt, "checkConnectionPanel", 88f, new Color(0.16f, 0.12f, 0.2f, 0.94f));
        // Awake derives the hidden position from these numbers: -36 + 2 * 88 = 140, above the top
        // edge.
        panel.Rt().Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(640f, 88f), new Vector2(0.5f, 1f));
        var mark = Capsule(panel.Transform, "Mark", 44f, new Color(0.96f, 0.42f, 0.36f, 1f));
        mark.Rt().Place(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(44f, 44f));
        Label(mark.Transform, "Bang", "!", 30f, Color.White, bold: true).Rt().Fill();
        var text = Label(panel.Transform, "Text", string.Empty, 26f, Color.White, bold: true);
        text.Rt().Fill(96f, 8f, 28f, 8f);

        var checker = host.AddComponent<InternetChecker>();
        checker.checkConnectionPanel = panel.Rt();
        checker.checkConnectionPanelText = text;
        host.SetActive(true);
        return checker;
    }
}
