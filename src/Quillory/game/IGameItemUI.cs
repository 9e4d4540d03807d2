using System.Numerics;

namespace quillory.game;

/// <summary>A board piece as the piece list sees it.</summary>
public interface IGameItemUI
{
    int ItemID { get; }

    List<GameCell> Cells { get; }

    List<GameFigure> NearFigures { get; }

    Dictionary<GameFigure, int> NearFiguresWithContactsCountDictionary { get; }

    /// <summary>The piece's centre on the screen, through the board camera, at each read.</summary>
    Vector2 CenteredScreenPos { get; }
}
