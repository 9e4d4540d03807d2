using System.Numerics;
using Quillory.Content;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// Teaches the scene instantiator the board's components, so that a level scene archive comes out as a real
/// board: the root's <see cref="GameSceneManager"/>, the picture's <see cref="GameItem"/>, and sprite renderers
/// whose pictures are decoded on the thread pool (<see cref="ScenePictures"/>).
/// </summary>
public static class BoardSceneBuilders
{
    public static void Register()
    {
        SceneInstantiator.Register(SceneComponent.GameSceneManager, buildBoard);
        SceneInstantiator.Register(SceneComponent.GameItem, static (target, _, _) => target.GetOrAddComponent<GameItem>());
        SceneInstantiator.Register(SceneComponent.SpriteRenderer, SceneInstantiator.SpriteRendererBuilder(decodeLater));
    }

    private static void buildBoard(SceneObject target, SceneComponent description, SceneArchive archive)
    {
        var board = target.AddComponent<GameSceneManager>();
        board.SceneWidth = description.SceneWidth ?? 512;
        board.SceneHeight = description.SceneHeight ?? 512;
        board.GameLayerGO = find(target, description.GameLayer);
        board.AnimationLayerGO = find(target, description.AnimationLayer);
        board.m_GameImg = find(target, description.Picture)?.GetComponent<GameItem>();
    }

    private static SceneObject? find(SceneObject root, string? path) =>
        path == null ? null : path.Length == 0 ? root : root.Transform.Find(path)?.SceneObject;

    // The board's pictures are decoded on the thread pool (see ScenePictures), not on the frame that builds it.
    private static bool decodeLater(SpriteRenderer renderer, byte[] png, string name, Vector2 pivot, float pixelsPerUnit)
    {
        var root = renderer.Transform.Root.SceneObject;
        var pictures = root.GetComponent<ScenePictures>() ?? root.AddComponent<ScenePictures>();
        pictures.Add(renderer, png, name, pivot, pixelsPerUnit, renderer.SceneObject.GetComponent<GameItem>() != null);
        return true;
    }
}
