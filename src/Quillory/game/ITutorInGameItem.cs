using System.Numerics;

namespace quillory.game;

/// <summary>A board piece as the tutorials see it.</summary>
public interface ITutorInGameItem
{
    int ItemID { get; }

    /// <summary>The centre of the bounding box of the piece's cells, in the board's world.</summary>
    Vector3 WorldPos { get; }

    bool IsNull { get; }

    void StartOutlineAnim();

    void StopOutlineAnim();
}
