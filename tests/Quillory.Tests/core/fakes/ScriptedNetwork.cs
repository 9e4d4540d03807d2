using quillory;

namespace Quillory.Tests.core.fakes;

/// <summary>The network as the screens see it, answered by the test: it counts the checks asked for and raises the answers it is told.</summary>
internal sealed class ScriptedNetwork : INetworkStatus
{
    public event Action<bool>? InternetChecked;

    public bool Online { get; set; } = true;

    public int Checks { get; private set; }

    bool INetworkStatus.InternetAvailable => Online;

    public static ScriptedNetwork Installed => Scripted.Install<INetworkStatus, ScriptedNetwork>();

    public void CheckInternetConnectionImmediate() => Checks++;

    public void Raise(bool online) => InternetChecked?.Invoke(online);
}
