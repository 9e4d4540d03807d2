namespace Quillory.Sdks.CloudSave;

/// <summary>Where an open may read the saved game from.</summary>
public enum DataSource
{
    ReadCacheOrNetwork = 0,
    ReadNetworkOnly = 1,
}
