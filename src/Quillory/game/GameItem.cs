using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>Marks the level picture of a level scene; the object also carries the picture's sprite renderer.</summary>
public sealed class GameItem : Behaviour
{
    public Sprite? GetSprite() => GetComponent<SpriteRenderer>()?.Sprite;

    public Vector2 LocalPos => Transform.LocalPosition;
}
