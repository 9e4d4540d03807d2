namespace quillory.audio;

public static class SoundOutput
{
    /// <summary>The output new sound sources play through; silent until a host sets one.</summary>
    public static ISoundOutput Current { get; set; } = new SilentSoundOutput();
}
