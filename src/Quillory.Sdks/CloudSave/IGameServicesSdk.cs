namespace Quillory.Sdks.CloudSave;

/// <summary>The game services: sign-in, then the saved games of the player.</summary>
public interface IGameServicesSdk
{
    void Activate();

    /// <summary>Signs the player in; answers once, on the thread that asked.</summary>
    void Authenticate(Action<SignInStatus> callback);

    /// <summary>The saved games; usable once a sign-in answered <see cref="SignInStatus.Success"/>.</summary>
    ISavedGameClient SavedGame { get; }
}
