namespace Quillory.Sdks.CloudSave;

/// <summary>Which version an open keeps when several exist.</summary>
public enum ConflictResolutionStrategy
{
    /// <summary>The version committed last.</summary>
    UseMostRecentlySaved = 0,
}
