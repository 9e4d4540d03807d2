using System.Numerics;
using quillory;
using quillory.game;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.game;

/// <summary>Small boards built in code: a level scene with a blank picture, cut by a layout written in the test.</summary>
internal sealed class TestBoards : IDisposable
{
    public TestBoards()
    {
        GameContext.ResetForTests();
        Host = new HeadlessHost();
        Camera = new SceneObject("GameCamera").AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    /// <summary>A layout from pieces written as rows of cells, e.g. [[(0,0),(1,0)], [(0,1)]].</summary>
    public static LevelPreset Layout(LevelSizeTypes size, params (int X, int Y)[][] figures)
    {
        var preset = new LevelPreset(size);
        foreach (var f in figures)
        {
            preset.Figures.Add(new FigureModel { Cells = f.Select(c => new Vector2Int(c.X, c.Y)).ToList() });
        }

        return preset;
    }

    /// <summary>A layout of the whole grid with one piece per cell, column by column.</summary>
    public static LevelPreset SingleCells(LevelSizeTypes size)
    {
        var (columns, rows) = LevelPreset.Grid(size);
        var figures = new List<(int, int)[]>();
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                figures.Add([(x, y)]);
            }
        }

        return Layout(size, figures.ToArray());
    }

    /// <summary>A level scene as an archive gives it, with a blank picture of the given size, not yet set up.</summary>
    public static GameSceneManager Scene(int width, int height, Rect? pictureRect = null)
    {
        var root = new SceneObject("level");
        root.SetActive(false);
        var play = new SceneObject("GameLayer", root.Transform);
        var anim = new SceneObject("AnimationLayer", root.Transform);
        anim.SetActive(false);
        var picture = new SceneObject("Picture", play.Transform);
        var item = picture.AddComponent<GameItem>();
        var renderer = picture.AddComponent<SpriteRenderer>();
        var rect = pictureRect ?? new Rect(0, 0, width, height);
        var texture = new Texture2D((int)Math.Ceiling(rect.xMax), (int)Math.Ceiling(rect.yMax));
        renderer.Sprite = Sprite.Create(texture, rect, new Vector2(0.5f, 0.5f), 1f);
        picture.Transform.LocalPosition = new Vector2(width / 2f, height / 2f);
        var board = root.AddComponent<GameSceneManager>();
        board.SceneWidth = width;
        board.SceneHeight = height;
        board.GameLayerGO = play;
        board.AnimationLayerGO = anim;
        board.m_GameImg = item;
        root.SetActive(true);
        return board;
    }

    /// <summary>Builds <paramref name="board"/> with the game's sprites; false when the level was refused.</summary>
    public bool Build(GameSceneManager board, LevelPreset preset, int puzzlesOnStart = 0, bool random = true)
    {
        var s = BoardSprites.Current;
        return board.Build(preset, puzzlesOnStart, random, s.ClosedCell, s.CellGlow,
            s.LightTop, s.LightBottom, s.LightLeft, s.LightRight, s.LightTopRight, s.LightTopLeft, s.LightBottomRight, s.LightBottomLeft,
            s.TutorTop, s.TutorBottom, s.TutorLeft, s.TutorRight, BoardSprites.DarkClosed, BoardSprites.DefaultClosed,
            Camera, Vector2.Zero, Vector2.One);
    }

    public GameSceneManager Make(LevelPreset preset, int width = 1000, int height = 1400, int puzzlesOnStart = 0, bool random = true)
    {
        var board = Scene(width, height);
        Assert.True(Build(board, preset, puzzlesOnStart, random));
        return board;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameContext.ResetForTests();
    }
}
