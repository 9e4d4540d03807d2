namespace Quillory.ContentServer;

public enum ContentFaultKind
{
    /// <summary>Answer after a pause, otherwise normally.</summary>
    Delay,
    /// <summary>Answer with an error status and no body.</summary>
    ErrorStatus,
    /// <summary>Promise the whole body, send only part of it, then cut the connection.</summary>
    TruncatedBody,
    /// <summary>Cut the connection without answering.</summary>
    DropConnection,
    /// <summary>Answer with a redirect to another address on this server.</summary>
    Redirect,
}
