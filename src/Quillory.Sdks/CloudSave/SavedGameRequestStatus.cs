namespace Quillory.Sdks.CloudSave;

/// <summary>The answer of one request about a saved game.</summary>
public enum SavedGameRequestStatus
{
    Success = 0,

    /// <summary>The service could not be reached (for the folder: it is missing or cannot be read or written).</summary>
    InternalError = 1,

    /// <summary>The request itself is wrong (a bad name, a handle of another service).</summary>
    BadInputError = 2,

    /// <summary>The saved game changed since its handle was obtained; open it again.</summary>
    ConflictError = 3,
}
