namespace Quillory.Engine.Content;

/// <summary>
/// Where the content code writes its log lines. The engine's own log replaces the default sink
/// once it is up; tests swap the sink to see what was reported.
/// </summary>
public static class ContentLog
{
    private static Action<string> s_sink = line => Console.Error.WriteLine(line);

    public static Action<string> Sink
    {
        get => s_sink;
        set => s_sink = value ?? (_ => { });
    }

    public static void Write(string line)
    {
        try
        {
            s_sink(line);
        }
        catch
        {
            // A broken sink must never take a content load down with it.
        }
    }
}
