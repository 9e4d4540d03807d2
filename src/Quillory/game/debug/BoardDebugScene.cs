using System.Globalization;
using Quillory.Engine;
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace quillory.game.debug;

/// <summary>
/// The scene "debug_board" plays any packaged level by hand, without the rest of the game: its name may carry
/// the level, as "debug_board:12", "debug_board:12:rotate" or "debug_board:rare:3:allitems", and after the
/// mode how many pieces to place from the list at once ("debug_board:12:rotate:5"), for pictures of a level
/// in the middle of play. In the scene, N and P go to the next and previous level, M changes the mode, R
/// starts the level again and D opens every piece with its id. Its random draws are seeded, so the same
/// name shows the same board. The normal start never loads it.
/// </summary>
public static class BoardDebugScene
{
    public const string NAME = "debug_board";

    /// <summary>Registers the scene, and the given scene name too when it is a valid form of it.</summary>
    public static void Register(string? requested = null)
    {
        SceneManager.Register(NAME, scene => build(LevelTypes.Regular, 1, null, 0));
        if (requested != null && requested.StartsWith(NAME + ":", StringComparison.Ordinal) && TryParse(requested, out var type, out var level, out var mode, out var placed))
        {
            SceneManager.Register(requested, scene => build(type, level, mode, placed));
        }
    }

    /// <summary>Reads "debug_board[:type]:level[:mode[:placed]]"; the mode is standard, rotate or allitems.</summary>
    public static bool TryParse(string name, out LevelTypes type, out int level, out GameModes? mode, out int placed)
    {
        type = LevelTypes.Regular;
        level = 1;
        mode = null;
        placed = 0;
        var parts = name.Split(':');
        if (parts.Length < 2 || parts.Length > 5 || parts[0] != NAME)
        {
            return false;
        }

        var i = 1;
        if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out level))
        {
            if (!Enum.TryParse(parts[i], true, out type) || !Enum.IsDefined(type))
            {
                return false;
            }

            i++;
            if (i >= parts.Length || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out level))
            {
                return false;
            }
        }

        if (level < 1)
        {
            return false;
        }

        i++;
        if (i < parts.Length)
        {
            if (!Enum.TryParse<GameModes>(parts[i], true, out var m) || !Enum.IsDefined(m))
            {
                return false;
            }

            mode = m;
            i++;
            if (i < parts.Length)
            {
                if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out placed))
                {
                    return false;
                }

                i++;
            }
        }

        return i == parts.Length;
    }

    private static void build(LevelTypes type, int level, GameModes? mode, int placed)
    {
        Application.TargetFrameRate = 60;
        GameRandom.Source = new SeededRandom(1000 + level);
        var playground = BoardPlayground.Create();
        var keys = playground.SceneObject.AddComponent<Keys>();
        keys.Playground = playground;
        keys.Type = type;
        keys.Level = level;
        keys.Mode = mode;
        keys.Placed = placed;
    }

    private sealed class Keys : Behaviour
    {
        public BoardPlayground? Playground;
        public LevelTypes Type;
        public int Level;
        public GameModes? Mode;
        public int Placed;
        private readonly Dictionary<KeyCode, bool> mWasHeld = new();

        protected override void Start()
        {
            if (Playground != null)
            {
                Playground.OnReady += ready;
            }

            play();
        }

        private void ready(bool built)
        {
            if (built && Placed > 0)
            {
                Playground?.PlaceFromList(Placed);
                Placed = 0;
            }
        }

        private void play() => Playground?.Play(Type, Level, Mode);

        protected override void Update()
        {
            if (pressed(KeyCode.N))
            {
                Level++;
                play();
            }
            else if (pressed(KeyCode.P) && Level > 1)
            {
                Level--;
                play();
            }
            else if (pressed(KeyCode.M))
            {
                var current = Mode ?? Playground?.Mode ?? GameModes.Standard;
                Mode = (GameModes)(((int)current + 1) % 3);
                play();
            }
            else if (pressed(KeyCode.R))
            {
                play();
            }
            else if (pressed(KeyCode.D))
            {
                Playground?.Board?.DebugShowFigures();
            }
        }

        private bool pressed(KeyCode key)
        {
            var held = Keyboard.IsHeld(key);
            var was = mWasHeld.TryGetValue(key, out var w) && w;
            mWasHeld[key] = held;
            return held && !was;
        }
    }
}
