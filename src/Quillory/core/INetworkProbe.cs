using Quillory.Engine.Content;

namespace quillory;

/// <summary>One probe of the network: a HEAD request whose outcome is read once it is done.</summary>
public interface INetworkProbe
{
    INetworkProbeAnswer Send(string address);
}

public interface INetworkProbeAnswer
{
    bool IsDone { get; }

    /// <summary>An answer came back without a network error and without an error status.</summary>
    bool Online { get; }
}

/// <summary>The probe of the running game: a HEAD request to the address.</summary>
public sealed class WebNetworkProbe : INetworkProbe
{
    public INetworkProbeAnswer Send(string address) => new Answer(WebRequest.Head(address));

    private sealed class Answer : INetworkProbeAnswer
    {
        private readonly WebRequest mRequest;

        public Answer(WebRequest request) => mRequest = request;

        public bool IsDone => mRequest.IsDone;

        public bool Online => mRequest.IsDone && mRequest.Success;
    }
}
