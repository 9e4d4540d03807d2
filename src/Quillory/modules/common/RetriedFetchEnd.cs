namespace quillory.modules.common;

/// <summary>How a fetch the player may retry ended.</summary>
public enum RetriedFetchEnd
{
    /// <summary>The content came.</summary>
    Fetched,

    /// <summary>It did not come although the game is online: the server has no such content.</summary>
    MissingOnline,

    /// <summary>The player closed the retry question.</summary>
    Closed,
}
