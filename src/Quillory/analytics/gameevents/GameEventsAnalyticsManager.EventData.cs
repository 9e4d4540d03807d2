using System.Globalization;
using System.Text;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Storage;

namespace quillory.analytics.gameevents;

public partial class GameEventsAnalyticsManager
{
    /// <summary>One game event: its id, its own parameters and the common parameters of the moment it was fired.</summary>
    public sealed class EventData
    {
        public const string JSON_FORMAT = "\"EventName\":\"{0}\",\"Params\":{1},\"AdditionalParams\":{2}";

        public const string SAVE_DATA_EVENTS_LATE_EVENT = "save_data_events_late_event_{0}";

        /// <summary>The ids that have a late form, in the order the parked copies are read back.</summary>
        internal static readonly GameEventsNames[] LateEventIds =
        {
            GameEventsNames.video_ads_watch,
            GameEventsNames.level_finish,
            GameEventsNames.daily_challenges_level_finish,
            GameEventsNames.daily_quests_level_finish,
        };

        public EventData(GameEventsNames eventName, IEnumerable<KeyValuePair<string, object?>>? parameters)
        {
            EventName = eventName;
            if (parameters == null)
            {
                return;
            }

            foreach (var kv in parameters)
            {
                var key = kv.Key.ToLowerInvariant();
                var value = kv.Value;
                if (value is string s)
                {
                    s = key == "currency" ? s.ToUpperInvariant() : s.ToLowerInvariant();
                    value = s.Replace(' ', '_');
                }

                // Two keys that differ only in case would collide after lower-casing; the later one wins
                // instead of failing the whole event.
                Parameters[key] = value;
            }
        }

        public GameEventsNames EventName { get; }

        public OrderedDictionary<string, object?> Parameters { get; } = new();

        public OrderedDictionary<string, object?> AdditionalParams { get; private set; } = new();

        internal static string LateEventKey(int name) => string.Format(CultureInfo.InvariantCulture, SAVE_DATA_EVENTS_LATE_EVENT, name);

        public void AddAdditionalParams(IEnumerable<KeyValuePair<string, object?>> additionalParameters)
        {
            var map = new OrderedDictionary<string, object?>();
            foreach (var kv in additionalParameters)
            {
                map[kv.Key.ToLowerInvariant()] = kv.Value is string s ? s.ToLowerInvariant() : kv.Value;
            }

            AdditionalParams = map;
        }

        /// <summary>The log form of the record; an empty map contributes nothing, not "{}".</summary>
        public string GetJson() =>
            "{" + string.Format(CultureInfo.InvariantCulture, JSON_FORMAT, EventName, MapText(Parameters), MapText(AdditionalParams)) + "}";

        /// <summary>Parks this event in its id's slot, replacing what was there, and makes it durable at once.</summary>
        public void SaveLateEvent()
        {
            var late = new EventDataLate
            {
                EventName = (int)EventName,
                Parameters = MapText(Parameters),
                AdditionalParams = MapText(AdditionalParams),
            };
            Prefs.SetString(LateEventKey((int)EventName), late.ToJson());
            Prefs.Save();
        }

        public static void RemoveLateEvent(int name)
        {
            var key = LateEventKey(name);
            if (!Prefs.HasKey(key))
            {
                return;
            }

            Prefs.DeleteKey(key);
            Prefs.Save();
        }

        /// <summary>
        /// Takes the parked events of the previous run out of their slots. Each slot is deleted before it is
        /// read, so a record that cannot be read is dropped for good instead of failing every launch.
        /// </summary>
        public static List<EventData> GetSavedLateEvents()
        {
            var result = new List<EventData>();
            foreach (var id in LateEventIds)
            {
                var key = LateEventKey((int)id);
                if (!Prefs.HasKey(key))
                {
                    continue;
                }

                var text = Prefs.GetString(key, string.Empty);
                Prefs.DeleteKey(key);
                Prefs.Save();

                var ev = ReadLate(id, text);
                if (ev == null)
                {
                    Log.Warning("[EventData::GetSavedLateEvents] unreadable parked event in slot " + (int)id + " dropped");
                    continue;
                }

                result.Add(ev);
            }

            return result;
        }

        private static EventData? ReadLate(GameEventsNames slotId, string text)
        {
            if (!Json.TryFromJson<EventDataLate>(text, out var late) || late == null)
            {
                return null;
            }

            // A record that names another id than its slot was not written by SaveLateEvent; delivering it
            // would bypass the accept list.
            if (late.EventName != (int)slotId)
            {
                return null;
            }

            try
            {
                var parameters = string.IsNullOrEmpty(late.Parameters) ? null : EventJson.ReadMap(late.Parameters);
                var ev = new EventData(slotId, parameters);
                if (!string.IsNullOrEmpty(late.AdditionalParams))
                {
                    ev.AddAdditionalParams(EventJson.ReadMap(late.AdditionalParams));
                }

                return ev;
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        }

        private static string MapText(OrderedDictionary<string, object?> map) => map.Count == 0 ? string.Empty : EventJson.Write(map);

        /// <summary>The stored form of a parked event; the two maps travel as JSON texts.</summary>
        public sealed class EventDataLate
        {
            public int EventName;
            public string Parameters = string.Empty;
            public string AdditionalParams = string.Empty;

            /// <summary>Written by hand: the stored bytes must not depend on the serializer's escaping rules.</summary>
            public string ToJson()
            {
                var sb = new StringBuilder(64 + Parameters.Length + AdditionalParams.Length);
                sb.Append("{\"EventName\":").Append(EventName.ToString(CultureInfo.InvariantCulture));
                sb.Append(",\"Parameters\":");
                EventJson.AppendString(sb, Parameters ?? string.Empty);
                sb.Append(",\"AdditionalParams\":");
                EventJson.AppendString(sb, AdditionalParams ?? string.Empty);
                sb.Append('}');
                return sb.ToString();
            }
        }
    }
}
