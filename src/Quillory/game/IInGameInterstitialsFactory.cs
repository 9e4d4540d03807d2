using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>Makes the in-level ad pacing of a board; without in-level ads there is none.</summary>
public interface IInGameInterstitialsFactory
{
    IInGameInterstitials? Create(Behaviour owner, ICorrectMoveDispatcher dispatcher);
}
