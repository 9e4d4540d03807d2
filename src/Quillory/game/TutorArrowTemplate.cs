using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.game;

/// <summary>
/// The template of the tutorial hand: a rect whose pivot is the fingertip, a canvas group that never takes
/// touches, and the two poses as children.
/// </summary>
internal static class TutorArrowTemplate
{
    /// <summary>The hand's side in canvas units (the canvas is 1080 wide).</summary>
    public const float SIDE = 210f;

    /// <summary>Registers the template unless it is registered already.</summary>
    public static void Register()
    {
        if (!Templates.Exists(TutorArrow.PREFAB_PATH))
        {
            Templates.Register(TutorArrow.PREFAB_PATH, Build);
        }
    }

    public static SceneObject Build(Transform? parent)
    {
        var root = Node("TutorArrow", parent);
        root.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), TutorSprites.Fingertip);
        root.SizeDelta = new Vector2(SIDE, SIDE);
        root.SceneObject.SetActive(false);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var idle = Picture(root, "Idle", TutorSprites.Idle, Color.White);
        idle.Rt().Fill();
        var tap = Picture(root, "Tap", TutorSprites.Tap, Color.White);
        tap.Rt().Fill();
        tap.SceneObject.SetActive(false);
        var arrow = root.SceneObject.AddComponent<TutorArrow>();
        arrow.idleGO = idle.SceneObject;
        arrow.tapGO = tap.SceneObject;
        return root.SceneObject;
    }
}
