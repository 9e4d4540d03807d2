namespace quillory.modules.saves;

/// <summary>
/// The restore button the options screen hosts: shown while the cloud holds a save of a higher level than
/// the player's; a press offers that save and, once it is restored, tells the player and reloads the game.
/// </summary>
public interface ISavesRestoreButton
{
    /// <summary>Whether the button is to be shown now; read it each time the options screen opens.</summary>
    bool IsShown { get; }

    /// <summary>
    /// Runs the offer. After a restore the player is told and the scene "main" reloads behind the fader;
    /// after a failure the player is told. <paramref name="complete"/> gets the answer either way (the host may
    /// hide the button when <see cref="IsShown"/> no longer holds). A press while one runs is ignored.
    /// </summary>
    void Press(CancellationToken cancelToken, Action<SaveLoadResult>? complete);
}
