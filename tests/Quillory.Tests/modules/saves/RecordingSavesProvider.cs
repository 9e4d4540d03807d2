using quillory.modules.saves;

namespace Quillory.Tests.modules.saves;

/// <summary>A cloud provider that keeps what it is handed, in order, and answers saves as the test says.</summary>
internal sealed class RecordingSavesProvider : ISavesProvider
{
    /// <summary>Every value handed over, as "int key=value", "float key=value" or "text key=value".</summary>
    public List<string> Handed { get; } = new();

    public List<string> Deleted { get; } = new();

    /// <summary>Saves not answered yet, oldest first.</summary>
    public List<Action<bool>> PendingSaves { get; } = new();

    public int SaveCount { get; private set; }

    /// <summary>When set, every save is answered at once with this value; otherwise it waits in <see cref="PendingSaves"/>.</summary>
    public bool? AnswerAtOnce { get; set; } = true;

    public Task Init(CancellationToken cancelToken) => Task.CompletedTask;

    public void SetInt(string key, int value) => Handed.Add("int " + key + "=" + value);

    public void SetString(string key, string value) => Handed.Add("text " + key + "=" + value);

    public void SetFloat(string key, float value) => Handed.Add("float " + key + "=" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Save(CancellationToken cancelToken, Action<bool>? complete)
    {
        SaveCount++;
        if (AnswerAtOnce is { } answer)
        {
            complete?.Invoke(answer);
        }
        else
        {
            PendingSaves.Add(complete ?? (_ => { }));
        }
    }

    public void DeleteKey(string key) => Deleted.Add(key);

    public Task<bool> Restore(CancellationToken cancelToken, SaveInfo meta) => Task.FromResult(false);

    public Task<List<SaveInfo>> GetSaves(CancellationToken cancelToken) => Task.FromResult(new List<SaveInfo>());

    /// <summary>Answers the oldest waiting save.</summary>
    public void Answer(bool ok)
    {
        var callback = PendingSaves[0];
        PendingSaves.RemoveAt(0);
        callback(ok);
    }
}
