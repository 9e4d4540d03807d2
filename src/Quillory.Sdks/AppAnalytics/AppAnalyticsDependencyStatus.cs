namespace Quillory.Sdks.AppAnalytics;

/// <summary>What the app-analytics SDK's dependency check found.</summary>
public enum AppAnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
