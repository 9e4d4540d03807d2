using Quillory.Engine.Rendering;

namespace quillory.ui;

/// <summary>
/// Where level tiles get their preview pictures. The game registers one in the context; without one the tiles
/// read the packaged and content-folder archives themselves.
/// </summary>
public interface ILevelPreviewSource
{
    /// <summary>
    /// Starts loading the picture at <paramref name="path"/> ("images/previews/12_hidden"). <paramref name="done"/>
    /// comes on the main thread with the sprite, or with null when the picture is not there (yet); nothing comes
    /// after the request was cancelled.
    /// </summary>
    ILevelPreviewRequest Load(string path, int level, LevelTypes levelType, Action<float>? progress, Action<Sprite?> done);
}

/// <summary>One picture request in flight.</summary>
public interface ILevelPreviewRequest
{
    /// <summary>Drops the request: a late picture never reaches its tile.</summary>
    void Cancel();
}
