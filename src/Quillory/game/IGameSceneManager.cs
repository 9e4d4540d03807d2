using System.Collections;
using System.Numerics;
using Quillory.Engine.Rendering;

namespace quillory.game;

/// <summary>The level board, as the level controller drives it.</summary>
public interface IGameSceneManager
{
    event Action OnLevelCompleteEvent;

    Vector2 SceneResolution { get; }

    bool CanInput { set; }

    int AllItemsCount { get; }

    int CurrentActiveGameItemsCnt { get; }

    IPreviewItem? PreviewItem { get; }

    bool IsNull { get; }

    IGameItemUI[] ActiveItems { get; }

    IGameItemUI[] FoundedItems { get; }

    List<int> FoundItemsIDs { get; }

    float Progress { get; }

    ITutorInGameItem? GetActiveItemByID(int id);

    ITutorInGameItem? GetActiveItem();

    GameCell? GetNearGameCellForScreenPos(Vector2 screenPos);

    List<int> GetNearFigureIdsForGameWorldPos(Vector2 gameWorldPos);

    void RestoreGame(List<int> foundItems);

    void DebugShowFigures();

    /// <summary>
    /// Builds the board; a routine that does its work once the scene's pictures are decoded, then waits one
    /// frame and ends. <paramref name="complete"/> hears whether the level could be built.
    /// </summary>
    IEnumerator InitForGame(
        LevelPreset preset, int puzzlesOnStart, bool placeStartPuzzlesRandom,
        Sprite closedCellSprite, Sprite cellGlowFXSprite,
        Sprite lightBorderTop, Sprite lightBorderBottom, Sprite lightBorderLeft, Sprite lightBorderRight,
        Sprite lightBorderTopRight, Sprite lightBorderTopLeft, Sprite lightBorderBottomRight, Sprite lightBorderBottomLeft,
        Sprite tutorBorderTop, Sprite tutorBorderBottom, Sprite tutorBorderLeft, Sprite tutorBorderRight,
        Color darkTheme, Color defaultTheme, Camera cam, Vector2 viewportPosDownLeft, Vector2 viewportPosUpRight,
        Action<bool>? complete = null);

    void StartGame();

    void ContinueGame();

    void StartEndGameAnimation(bool animOnly, Action? complete);

    void SetNewViewportSizes(Vector2 bottomLeftPoint, Vector2 topRightPoint);

    void MatchItem(int id);

    void DestroyScene();
}
