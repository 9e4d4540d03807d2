namespace quillory;

/// <summary>The consent sequence that runs first at start-up. Until the consent screens exist it has nothing to ask.</summary>
public static class ConsentFlowManager
{
    public static Task Init(CancellationToken cancelToken) => Task.CompletedTask;
}
