using System.Numerics;
using quillory.game.ui;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.game;

/// <summary>
/// Where the tutorial hand goes: the board is drawn by its own camera into a rectangle of the screen, the hand
/// by the camera of its canvas, so a piece's place is carried from one world to the other through the screen.
/// </summary>
internal static class TutorTarget
{
    /// <summary>The camera that draws the hand's canvas (null for a canvas drawn straight onto the screen).</summary>
    public static Camera? UiCamera(ITutorArrow arrow) => (arrow.GetParent() as RectTransform)?.Canvas?.EventCamera;

    /// <summary>The piece's place (its board centre) in the world of <paramref name="uiCam"/>.</summary>
    public static Vector3 Place(Vector3 pieceWorldPos, Camera? gameCam, Camera? uiCam)
    {
        if (gameCam == null)
        {
            return pieceWorldPos;
        }

        var v = gameCam.WorldToViewportPoint(new Vector2(pieceWorldPos.X, pieceWorldPos.Y));
        var r = gameCam.Rect;
        var viewport = new Vector2(r.x + v.X * r.width, r.y + v.Y * r.height);
        var world = uiCam != null ? uiCam.ViewportToWorldPoint(viewport) : viewport * new Vector2(Screen.Width, Screen.Height);
        return new Vector3(world, 0f);
    }

    /// <summary>
    /// Where the finger ends a drag that drops the slot's piece on <paramref name="place"/>: a dragged piece
    /// stands on a point <c>CursorAddY</c> above the finger, at its board size, so its centre is higher still by
    /// half its height.
    /// </summary>
    public static Vector3 Finger(ITutorInUIListItem slot, Vector3 place, Transform? handParent)
    {
        var halfHeight = slot is ItemsListPanelUIElement { m_FigureUI: { } figure } ? figure.Rect.SizeDelta.Y * slot.GetFinalScale() * 0.5f : 0f;
        var scale = handParent?.LossyScale.Y ?? 1f;
        return place - new Vector3(0f, (GlobalGameData.CursorAddY + halfHeight) * scale, 0f);
    }

    /// <summary>The point a ghost of the piece stands on (its bottom centre) when the finger is at <paramref name="finger"/>.</summary>
    public static Vector3 GhostFoot(Vector3 finger, Transform? handParent) =>
        finger + new Vector3(0f, GlobalGameData.CursorAddY * (handParent?.LossyScale.Y ?? 1f), 0f);

    /// <summary>Makes a slot's copy look and stand as the dragged piece does, and keeps it from taking touches.</summary>
    public static void PrepareGhost(SceneObject ghost)
    {
        if (ghost.Transform is RectTransform rt)
        {
            rt.Pivot = new Vector2(0.5f, 0f);
        }

        var group = ghost.GetComponent<CanvasGroup>() ?? ghost.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;
    }
}
