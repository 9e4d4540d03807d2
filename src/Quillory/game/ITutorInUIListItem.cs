using System.Numerics;
using quillory.game.ui;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>A slot of the piece list as the tutorials see it.</summary>
public interface ITutorInUIListItem
{
    /// <summary>The id of the piece in the slot, -1 for a closed slot.</summary>
    int ID { get; }

    Vector3 WorldPos { get; }

    /// <summary>A copy of the slot's piece view under <paramref name="parent"/>, at scale 1; the caller owns it.</summary>
    SceneObject? CreateGologram(Transform parent);

    /// <summary>The scale the piece view takes while it is dragged.</summary>
    float GetFinalScale();

    bool IsNull { get; }

    ItemsListPanelUIElement.AnimStates CurAnimState { get; }
}
