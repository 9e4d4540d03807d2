using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Ui;

namespace quillory;

/// <summary>
/// Holds the game's consent popup and the canvas it lives on during start-up. The popup is shown on every
/// launch until it has been accepted once on this device.
/// </summary>
public class GDPRManager : Behaviour
{
    public const string SAVEDATA_GDPR_ACCEPTED = "savedata_gdpr_accepted";

    /// <summary>Cameras of this depth or less are never chosen for the canvas.</summary>
    public const float MIN_CAMERA_DEPTH = -100f;

    public GDPRScreen? gdprPopup;
    public Canvas? gdprCanvas;

    private sealed class State
    {
        public GDPRManager? s_instance;
    }

    private static State S => GameContext.Current.Get<State>();

    private static GDPRManager? Instance => S.s_instance is { IsDestroyed: false } m ? m : null;

    /// <summary>True when the popup was accepted on this device.</summary>
    public static bool IsAccepted => Prefs.GetInt(SAVEDATA_GDPR_ACCEPTED, 0) == 1;

    /// <summary>The popup's canvas, which the saves module lends for its restore prompt during start-up.</summary>
    public static Canvas? GDPRCanvas => Instance?.gdprCanvas;

    public static void SetAccepted()
    {
        Prefs.SetInt(SAVEDATA_GDPR_ACCEPTED, 1);
        Prefs.Save();
    }

    /// <summary>Shows the popup unless it was accepted before; <paramref name="onHide"/> runs when it has closed (or at once).</summary>
    public static void ShowGDPR(Action? onHide)
    {
        var manager = Instance;
        if (manager == null)
        {
            Log.Warning("[GDPRManager::ShowGDPR] no consent popup in this scene");
            onHide?.Invoke();
            return;
        }

        manager.ShowGDPRPopup(onHide);
    }

    /// <summary>Makes the camera of the greatest depth (above -100; the first of equal depths) the canvas's camera.</summary>
    public static void SetGDPRCanvasToFirstCamera()
    {
        var canvas = GDPRCanvas;
        if (canvas == null)
        {
            return;
        }

        Camera? best = null;
        var bestDepth = MIN_CAMERA_DEPTH;
        foreach (var camera in Camera.AllCameras)
        {
            if (camera.Depth > bestDepth)
            {
                best = camera;
                bestDepth = camera.Depth;
            }
        }

        canvas.WorldCamera = best;
    }

    public void ShowGDPRPopup(Action? onHide)
    {
        if (Prefs.HasKey(SAVEDATA_GDPR_ACCEPTED))
        {
            Log.Info("[GDPRManager::ShowGDPRPopup] SAVEDATA_GDPR_ACCEPTED");
            onHide?.Invoke();
            return;
        }

        if (gdprPopup == null)
        {
            Log.Error("[GDPRManager::ShowGDPRPopup] the consent popup is missing");
            onHide?.Invoke();
            return;
        }

        SetGDPRCanvasToFirstCamera();
        Log.Info("[GDPRManager::ShowGDPRPopup] Going to show");
        quillory.ui.GamePrestartScreen.Instance?.SetCovered(true);
        gdprPopup.Show(
            accepted =>
            {
                Log.Info("[GDPRManager::ShowGDPRPopup] Show Done; res:" + (accepted ? "True" : "False"));
                if (accepted)
                {
                    SetAccepted();
                }
            },
            () =>
            {
                quillory.ui.GamePrestartScreen.Instance?.SetCovered(false);
                onHide?.Invoke();
            });
    }

    protected override void Awake() => S.s_instance = this;

    protected override void OnDestroy()
    {
        if (S.s_instance == this)
        {
            S.s_instance = null;
        }
    }
}
