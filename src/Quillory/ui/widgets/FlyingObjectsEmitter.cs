using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory;

/// <summary>
/// Throws reward icons from one point of the screen to another along a bent path, one after another, with a
/// call when each icon starts and lands and when the whole throw is over. One emitter sits in the scene; its
/// operations reach it.
/// </summary>
public class FlyingObjectsEmitter : Behaviour
{
    public const float SCALE_MULTIPLIER = 1.3f;

    /// <summary>An icon count at most five, and with no limit asked still not so many that one throw floods the frame.</summary>
    public const int MAX_AMOUNT = 5;
    public const int UNLIMITED_CAP = 50;

    private const float NEXT_ICONS_DELAY = 0.1f;
    private const float START_SCALE_SECS = 0.25f;

    // The one on screen in this run; a fresh game context has none.
    private static FlyingObjectsEmitter? instance
    {
        get => GameContext.Current.Instance<FlyingObjectsEmitter>();
        set => GameContext.Current.SetInstance(value);
    }

    // Template paths of the icons, one per kind.
    public string? starPrefab;
    public string? expPrefab;
    public string? moneySilverPrefab;
    public string? moneyGoldPrefab;
    public string? flashPrefab;
    public string? energyPrefab;
    public string? karmaBadPrefab;
    public string? karmaNeutralPrefab;
    public string? karmaGoodPrefab;

    private Transform? container;

    /// <summary>
    /// Throws <paramref name="_amount"/> icons of <paramref name="_type"/> (or of the template <paramref name="externalObj"/>)
    /// from <paramref name="startPos"/> to <paramref name="endPos"/>, each flight lasting <paramref name="speed"/> seconds.
    /// <paramref name="onEndThrow"/> is called once, after the last landing, or at once when nothing is thrown.
    /// </summary>
    public static void Throw(int _amount, ThrowObjectType _type, Vector2 startPos, Vector2 endPos, float speed, Ease easeType, Action? onEndThrow, string? externalObj = null, float startScale = 1f, float finalScale = -1f, Action? onSingleThrowEnded = null, Action? onSingleThrowStarted = null, bool unlimitedAmount = false)
    {
        var em = instance;
        var n = Math.Clamp(_amount, 0, unlimitedAmount ? UNLIMITED_CAP : MAX_AMOUNT);
        var path = externalObj ?? em?.templateOf(_type);
        if (em == null || em.IsDestroyed || n == 0 || path == null)
        {
            if (n > 0)
            {
                Log.Warning("[FlyingObjectsEmitter] Throw: no emitter or icon template");
            }

            // A reward of nothing to show still ends: the caller's flow waits on this call.
            onEndThrow?.Invoke();
            return;
        }

        var icons = new List<SceneObject>(n);
        for (var i = 0; i < n; i++)
        {
            var icon = Templates.Instantiate(path, em.container);
            if (icon == null)
            {
                continue;
            }

            icon.Transform.LocalScale = new Vector2(SCALE_MULTIPLIER);
            icon.Transform.Position = startPos;
            icon.SetActive(false);
            icons.Add(icon);
        }

        var waypoints = new[] { FlyingCurve.MiddleWaypoint(startPos, endPos, FlyingCurve.ThrowControl(startPos, endPos)), endPos };
        var seq = Tween.Sequence().SetTarget(em);
        var pathStart = startScale != 1f ? START_SCALE_SECS : 0f;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            var delay = i == 0 ? 0f : NEXT_ICONS_DELAY;
            if (startScale != 1f)
            {
                seq.Insert(i == 0 ? 0f : pathStart + delay, icon.Transform.DoScale(SCALE_MULTIPLIER * startScale, START_SCALE_SECS));
            }

            var flight = icon.Transform.DoPath(waypoints, speed).SetEase(easeType)
                .OnStart(() =>
                {
                    icon.SetActive(true);
                    onSingleThrowStarted?.Invoke();
                })
                .OnComplete(() =>
                {
                    onSingleThrowEnded?.Invoke();
                    icon.SetActive(false);
                });
            seq.Insert(pathStart + delay, flight);
            if (finalScale > -1f)
            {
                seq.Insert(pathStart, icon.Transform.DoScale(SCALE_MULTIPLIER * finalScale, speed));
            }
        }

        var done = false;
        void finish()
        {
            if (done)
            {
                return;
            }

            done = true;
            foreach (var icon in icons)
            {
                SceneObject.Destroy(icon);
            }

            icons.Clear();
        }

        seq.OnComplete(() =>
        {
            finish();
            onEndThrow?.Invoke();
        });

        // A throw cut short by the emitter going still leaves no icon behind.
        seq.OnKill(finish);
    }

    /// <summary>One star in a straight line, easing in.</summary>
    public static void ThrowStarLinear(Vector2 startPos, Vector2 endPos, float speed, Action? onEndThrow)
    {
        var em = instance;
        var star = em == null || em.IsDestroyed || em.starPrefab == null ? null : Templates.Instantiate(em.starPrefab, em.container);
        if (star == null)
        {
            onEndThrow?.Invoke();
            return;
        }

        star.Transform.LocalScale = new Vector2(SCALE_MULTIPLIER);
        star.Transform.Position = startPos;
        star.Transform.DoMove(endPos, speed).SetEase(Ease.InQuad).SetTarget(em).OnComplete(() =>
        {
            onEndThrow?.Invoke();
            SceneObject.Destroy(star);
        });
    }

    public static void ThrowGO(SceneObject sourceGO, Vector3 endPos, float endScale, float speed, Ease easeType, Action? onEndThrow) =>
        ThrowGO(sourceGO, endPos, endScale, speed, easeType, false, onEndThrow);

    public static void ThrowGO(SceneObject sourceGO, Vector3 endPos, float endScale, float speed, Ease easeType, bool revertMiddlePoint, Action? onEndThrow) =>
        ThrowGO(sourceGO, endPos, endScale, speed, easeType, 1f, false, revertMiddlePoint, onEndThrow);

    /// <summary>Flies an existing object along a bent path; it stays where it lands.</summary>
    public static void ThrowGO(SceneObject sourceGO, Vector3 endPos, float endScale, float speed, Ease easeType, float offsetPower, bool needRotate, bool revertMiddlePoint, Action? onEndThrow) =>
        sourceGO.AddComponent<FlyingObject>().ThrowGO(endPos, endScale, speed, easeType, offsetPower, needRotate, revertMiddlePoint, onEndThrow);

    protected override void Awake()
    {
        instance = this;
        container = Transform;
    }

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        if (instance == this)
        {
            instance = null;
        }
    }

    private string? templateOf(ThrowObjectType type) => type switch
    {
        ThrowObjectType.Star => starPrefab,
        ThrowObjectType.Exp => expPrefab,
        ThrowObjectType.MoneySilver => moneySilverPrefab,
        ThrowObjectType.MoneyGold => moneyGoldPrefab,
        ThrowObjectType.Flash => flashPrefab,
        ThrowObjectType.Energy => energyPrefab,
        ThrowObjectType.KarmaBad => karmaBadPrefab,
        ThrowObjectType.KarmaNeutral => karmaNeutralPrefab,
        ThrowObjectType.KarmaGood => karmaGoodPrefab,
        _ => null,
    };
}
