namespace quillory;

/// <summary>A service that the start-up awaits after the ordered services, before the scene "main".</summary>
public interface IGameService
{
    Task Init(CancellationToken cancelToken);
}
