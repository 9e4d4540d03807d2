using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>Gives every board its in-level interstitial pacing.</summary>
public sealed class InGameInterstitialsFactory : IInGameInterstitialsFactory
{
    public IInGameInterstitials? Create(Behaviour owner, ICorrectMoveDispatcher dispatcher) => new InGameInterstitialsModule(owner, dispatcher);
}
