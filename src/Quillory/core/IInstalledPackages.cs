namespace quillory;

/// <summary>Whether another app is installed on this device; the platform registers its answer at boot.</summary>
public interface IInstalledPackages
{
    /// <summary>True when the app with the package id is installed; false when it is not or the question cannot be answered.</summary>
    bool IsInstalled(string packageId);
}
