namespace quillory;

/// <summary>
/// The archives packaged with the game. A build whose package is made on the player's machine can
/// produce a packaged archive the first time it is needed; a shipped package simply has the file.
/// </summary>
public interface IPackagedContent
{
    /// <summary>Answers true once the packaged archive at <paramref name="archivePath"/> (and its manifest) can be read.</summary>
    Task<bool> EnsureAsync(string archivePath);

    /// <summary>
    /// Makes a packaged archive again that was there but could not be read as one; answers true once the new one
    /// can be read. A package that cannot be remade (a shipped one) answers false.
    /// </summary>
    Task<bool> RepairAsync(string archivePath) => Task.FromResult(false);
}

/// <summary>A package that is complete as shipped: an archive is there or it is not.</summary>
public sealed class ShippedPackagedContent : IPackagedContent
{
    public Task<bool> EnsureAsync(string archivePath) => Task.FromResult(File.Exists(archivePath));
}
