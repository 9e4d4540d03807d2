using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quillory.Engine.Device;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace quillory.debug;

/// <summary>
/// Keeps the player's last <see cref="StackMaxCount"/> presses and releases, which go with every exception
/// report so that a crash can be traced back to what was tapped.
/// </summary>
public class UserActionsRegistrator : Behaviour
{
    public const int StackMaxCount = 20;

    // The one on screen in this run; a fresh game context has none.
    private static UserActionsRegistrator? sInstance
    {
        get => GameContext.Current.Instance<UserActionsRegistrator>();
        set => GameContext.Current.SetInstance(value);
    }

    private readonly TapDatas mTapDatas = new();

    public enum TapStates
    {
        Down = 0,
        Up = 1,
    }

    /// <summary>The tap history as JSON, oldest first; empty when no recorder runs.</summary>
    public static string GetJsonData()
    {
        var rec = sInstance;
        return rec == null || rec.IsDestroyed ? string.Empty : rec.mTapDatas.ToJson();
    }

    /// <summary>Appends one tap at a screen position (pixels, origin bottom-left) and drops the oldest beyond the limit.</summary>
    internal void record(Vector2 screen, TapStates state)
    {
        var viewport = toViewport(screen);
        var now = GameTime.UtcNow;
        var list = mTapDatas.TapsHistoryList;
        list.Add(new TapDatas.TapData
        {
            // Invariant: a report read elsewhere must not depend on the player's decimal comma.
            TapX = viewport.X.ToString("N2", CultureInfo.InvariantCulture),
            TapY = viewport.Y.ToString("N2", CultureInfo.InvariantCulture),
            TapState = state.ToString(),
            Date = string.Format(CultureInfo.InvariantCulture, "{0:00}.{1:00}.{2}_{3:00}:{4:00}:{5:00}.{6:000}", now.Day, now.Month, now.Year, now.Hour, now.Minute, now.Second, now.Millisecond),
        });
        if (list.Count > StackMaxCount)
        {
            list.RemoveRange(0, list.Count - StackMaxCount);
        }
    }

    protected override void Awake() => sInstance = this;

    protected override void Update()
    {
        // One pointer stands for the first finger: a drag gives one press and one release, whatever it moved.
        if (PointerInput.Down)
        {
            record(PointerInput.Position, TapStates.Down);
        }
        else if (PointerInput.Up)
        {
            record(PointerInput.Position, TapStates.Up);
        }
    }

    protected override void OnDestroy()
    {
        if (sInstance == this)
        {
            sInstance = null;
        }
    }

    private static Vector2 toViewport(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            return cam.ScreenToViewportPoint(screen);
        }

        return new Vector2(Screen.Width > 0 ? screen.X / Screen.Width : 0f, Screen.Height > 0 ? screen.Y / Screen.Height : 0f);
    }

    /// <summary>The tap history, as it is reported.</summary>
    public sealed class TapDatas
    {
        public List<TapData> TapsHistoryList = new();

        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteStartArray(nameof(TapsHistoryList));
                foreach (var tap in TapsHistoryList)
                {
                    w.WriteStartObject();
                    w.WriteString(nameof(TapData.TapX), tap.TapX);
                    w.WriteString(nameof(TapData.TapY), tap.TapY);
                    w.WriteString(nameof(TapData.TapState), tap.TapState);
                    w.WriteString(nameof(TapData.Date), tap.Date);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }

        /// <summary>One press or release: viewport position, state name and UTC time, all as text.</summary>
        public sealed class TapData
        {
            public string TapX = string.Empty;
            public string TapY = string.Empty;
            public string TapState = string.Empty;
            public string Date = string.Empty;
        }
    }
}
