namespace merltools;

public static partial class MerlTools
{
    /// <summary>The codes of the system locale.</summary>
    public struct DeviceLanguageData
    {
        public string LangCode;
        public string RegionCode;
        public string ScriptCode;
    }
}
