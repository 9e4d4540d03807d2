/*
 * Receives the writes and deletes that Saves has already made locally; Saves installs a provider
 * before awaiting Init, so calls may arrive before start-up has finished.
 */
namespace quillory.modules.saves;

/// <summary>A cloud copy of the player's values.</summary>
public interface ISavesProvider
{
    Task Init(CancellationToken cancelToken);

    void SetInt(string key, int value);

    void SetString(string key, string value);

    void SetFloat(string key, float value);

    void Save(CancellationToken cancelToken, Action<bool>? complete);

    void DeleteKey(string key);

    Task<bool> Restore(CancellationToken cancelToken, SaveInfo meta);

    Task<List<SaveInfo>> GetSaves(CancellationToken cancelToken);
}
