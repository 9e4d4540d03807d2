using System.Numerics;
using Quillory.Content;
using Quillory.Engine.Diagnostics;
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
        SceneInstantiator.Register(SceneComponent.SpriteRenderer, buildSpriteRenderer);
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

    private static void buildSpriteRenderer(SceneObject target, SceneComponent description, SceneArchive archive)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = description.SortingOrder ?? 0;
        if (description.Color is { Length: >= 3 } c)
        {
            renderer.Color = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        }

        var png = description.Sprite == null ? null : archive.GetImage(description.Sprite);
        if (png == null)
        {
            Log.Warning("[BoardSceneBuilders] no picture " + description.Sprite + " for " + target.Name);
            return;
        }

        var pivot = description.Pivot is { Length: >= 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        var root = target.Transform.Root.SceneObject;
        var pictures = root.GetComponent<ScenePictures>() ?? root.AddComponent<ScenePictures>();
        pictures.Add(renderer, png, archive.Description.Name + "/" + description.Sprite, pivot, description.PixelsPerUnit ?? 1f, target.GetComponent<GameItem>() != null);
    }
}
