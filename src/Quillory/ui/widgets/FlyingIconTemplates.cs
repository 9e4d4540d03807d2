/*
 * Builds the reward icons in code and makes them available as templates, each under a path formed
 * from its kind. AddEmitter registers the templates first, then hands the same paths to a new
 * FlyingObjectsEmitter, which instantiates icons from them when something is thrown. Registration
 * and emitter both take their paths from PathOf, so the two cannot drift apart.
 */
using System.Numerics;
using quillory.game.ui;
using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using static quillory.ui.UiFactory;

namespace quillory;

/// <summary>The reward icons the emitter throws, one template per kind, and the emitter a scene places once.</summary>
public static class FlyingIconTemplates
{
    public const string ROOT = "prefabs/flying/";
    public const float ICON_SIZE = 72f;

    private static readonly (ThrowObjectType Type, string Hex)[] sLooks =
    [
        (ThrowObjectType.Star, "#FFC53D"),
        (ThrowObjectType.Exp, "#9B7BF7"),
        (ThrowObjectType.MoneySilver, "#C9D1DD"),
        (ThrowObjectType.MoneyGold, "#F5B530"),
        (ThrowObjectType.Flash, "#FFF1A8"),
        (ThrowObjectType.Energy, "#5ED39B"),
        (ThrowObjectType.KarmaBad, "#F0573D"),
        (ThrowObjectType.KarmaNeutral, "#B8B2C8"),
        (ThrowObjectType.KarmaGood, "#36C28A"),
    ];

    /// <summary>
    /// The enum value's name ends the path: Star gives "prefabs/flying/Star".
    /// </summary>
    public static string PathOf(ThrowObjectType type) => ROOT + type;

    /// <summary>Registers the templates that are not registered yet.</summary>
    public static void Register()
    {
        foreach (var (type, hex) in sLooks)
        {
            var path = PathOf(type);
            // AddEmitter calls Register each time, so a path that already has a template is
            // skipped.
            if (!Templates.Exists(path))
            {
                var color = Color.FromHex(hex);
                // The lambda captures this iteration's type and color, so each template keeps
                // building its own kind.
                Templates.Register(path, parent => build(parent, type, color));
            }
        }
    }

    /// <summary>The scene's emitter under <paramref name="parent"/>, a full-size layer over what it is placed in.</summary>
    public static FlyingObjectsEmitter AddEmitter(Transform parent)
    {
        Register();
        var layer = Node("FlyingObjects", parent).Fill();
        var emitter = layer.SceneObject.AddComponent<FlyingObjectsEmitter>();
        // A new kind needs a look in sLooks, a path here and a case in the emitter's templateOf;
        // without that case, Throw gets a null path and ends without icons.
        emitter.starPrefab = PathOf(ThrowObjectType.Star);
        emitter.expPrefab = PathOf(ThrowObjectType.Exp);
        emitter.moneySilverPrefab = PathOf(ThrowObjectType.MoneySilver);
        emitter.moneyGoldPrefab = PathOf(ThrowObjectType.MoneyGold);
        emitter.flashPrefab = PathOf(ThrowObjectType.Flash);
        emitter.energyPrefab = PathOf(ThrowObjectType.Energy);
        emitter.karmaBadPrefab = PathOf(ThrowObjectType.KarmaBad);
        emitter.karmaNeutralPrefab = PathOf(ThrowObjectType.KarmaNeutral);
        emitter.karmaGoodPrefab = PathOf(ThrowObjectType.KarmaGood);
        return emitter;
    }

    private static SceneObject build(Transform? parent, ThrowObjectType type, Color color)
    {
        var root = Node("Flying" + type, parent);
        root.SizeDelta = new Vector2(ICON_SIZE, ICON_SIZE);
        // Several kinds share a sprite and differ only by tint; the money and karma kinds all fall
        // through to the dot.
        var sprite = type switch
        {
            ThrowObjectType.Star or ThrowObjectType.Exp => HudSprites.Star,
            ThrowObjectType.Flash or ThrowObjectType.Energy => ChestSprites.Sparkle,
            _ => UiSprites.Dot,
        };
        var img = root.SceneObject.AddComponent<Quillory.Engine.Ui.Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return root.SceneObject;
    }
}
