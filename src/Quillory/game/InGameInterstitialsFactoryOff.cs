/*
 * Answers every request with null, so a caller must check before Start or Clear.
 */
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>No in-level ads.</summary>
public sealed class InGameInterstitialsFactoryOff : IInGameInterstitialsFactory
{
    public IInGameInterstitials? Create(Behaviour owner, ICorrectMoveDispatcher dispatcher) => null;
}
