using Quillory.Engine.Rendering;

namespace quillory;

/// <summary>
/// One shown preview picture, as a tile or a card asks for it. The caller keeps <see cref="IsActive"/>
/// true while it still wants the picture; once it is cleared, the request hears nothing more.
/// </summary>
public class TextureLoadRequest
{
    private float mLoadProgress;

    /// <summary>The level the caller shows; the service takes the level from its own arguments.</summary>
    public int Level;

    /// <summary>The picture's archive below a bundles root, without extension ("images/previews/12_hidden").</summary>
    public string Path = string.Empty;

    public bool IsActive;

    /// <summary>Called at most once, with the picture or null.</summary>
    public Action<Sprite?>? CompleteCallback;

    public event Action<float>? OnProgressUpdatedEvent;

    /// <summary>Download progress, 0 to 1; raised to listeners only while the request is active.</summary>
    public float LoadProgress
    {
        get => mLoadProgress;
        set
        {
            mLoadProgress = value;
            if (IsActive)
            {
                OnProgressUpdatedEvent?.Invoke(value);
            }
        }
    }
}
