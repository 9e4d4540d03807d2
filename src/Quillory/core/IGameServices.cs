/*
 * Declares one awaitable start-up step that takes a cancellation token.
 */
namespace quillory;

public interface IGameServices
{
    Task Init(CancellationToken cancelToken);
}
