namespace quillory.modules.saves;

/// <summary>The cloud copy of the player's values: one list per value type, each key at most once in a list.</summary>
public class SaveData
{
    /// <summary>-1 in every copy the game writes; not read.</summary>
    public int DeviceId = -1;

    public List<KeyValInt> KeyValuesInt = new();

    public List<KeyValFloat> KeyValuesFloat = new();

    public List<KeyValString> KeyValuesString = new();

    public class KeyValInt
    {
        public string key = string.Empty;

        public int val;
    }

    public class KeyValFloat
    {
        public string key = string.Empty;

        public float val;
    }

    public class KeyValString
    {
        public string key = string.Empty;

        public string val = string.Empty;
    }
}
