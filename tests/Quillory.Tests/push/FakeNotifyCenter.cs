using System.Globalization;
using quillory.push;

namespace Quillory.Tests.push;

/// <summary>A notification centre that keeps what is pending: each send adds one, each cancel clears them all.</summary>
internal sealed class FakeNotifyCenter : IPushNotifyCenter
{
    public List<string> Pending { get; } = new();

    public int Cancels { get; private set; }

    public bool Answer { get; set; } = true;

    public void Init(Action<bool> complete) => complete(Answer);

    public void SendNotify(string title, string descr, string id, DateTime fireTime) =>
        Pending.Add(fireTime.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture) + " " + id + " | " + title + " | " + descr);

    public void CancelAllNotify()
    {
        Cancels++;
        Pending.Clear();
    }
}
