namespace Quillory.Sdks.CloudSave;

/// <summary>The answer of a sign-in to the game services; only <see cref="Success"/> signs the player in.</summary>
public enum SignInStatus
{
    Success = 0,
    Canceled = 1,
    NotAuthenticated = 2,
    InternalError = 3,
}
