namespace quillory.game;

/// <summary>The states of the in-game HUD, set by the level controller.</summary>
public enum GamePlayStates
{
    Menu = 0,
    ChooseLevel = 1,
    Game = 2,
    FinishPreview = 3,
    Finish = 4,
    PreFinish = 5,
}
