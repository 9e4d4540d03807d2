/*
 * Checks which sound files SoundLibrary.Prepare writes, keeps or makes again in a folder on the
 * real disk. Prepare writes the effects before it returns and the music in the background, so the
 * tests call WaitForMusicWrite before they look at the music. A second launch is played by
 * resetting the game context and preparing again over the same folder.
 */
using System.Buffers.Binary;
using quillory;
using quillory.audio;
using quillory.soundgen;
using Quillory.Engine.Diagnostics;

namespace Quillory.Tests.ui.sounds;

/// <summary>The clips written at a launch, each test over resources of its own, as a fresh install would have.</summary>
public sealed class SoundLibraryTests : SoundsFixture
{
    /// <summary>
    /// Static because it is passed to the base constructor, where instance fields can't be used.
    /// The tests therefore share one path, and Dispose has to empty it after each of them.
    /// </summary>
    private static readonly string sRoot = Path.Combine(Path.GetTempPath(), "quillory-sounds-" + Guid.NewGuid().ToString("N"));

    public SoundLibraryTests()
        : base(sRoot)
    {
    }

    // A new launch over the same cache folder.
    private static void relaunch() => GameContext.ResetForTests().Set(new GameConfig());

    private static string FileOf(string name) => Path.Combine(sRoot, "sounds", name + ".wav");

    public override void Dispose()
    {
        base.Dispose();
        GameContext.ResetForTests();
        // A test may end before the folder was made, and deleting a missing folder would throw.
        if (Directory.Exists(sRoot))
        {
            Directory.Delete(sRoot, true);
        }
    }

    [Fact]
    public void A_first_launch_writes_every_clip_as_stereo_wav_the_effects_at_once_and_the_music_after()
    {
        SoundLibrary.Prepare();
        // Checked straight after Prepare, without any waiting, so an effect written in the
        // background could fail here.
        Assert.All(SoundBank.Names.Where(n => n != SoundBank.MUSIC), n => Assert.True(File.Exists(FileOf(n)), n));

        WaitForMusicWrite();
        Assert.Equal(SoundLibrary.MusicState.Ready, SoundLibrary.Music);
        foreach (var name in SoundBank.Names)
        {
            // These are the offsets of the plain 44-byte WAV header: the channel count at 22, the
            // sample rate at 24 and the data size at 40. The data size must therefore be the
            // file's length less 44.
            var bytes = File.ReadAllBytes(FileOf(name));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(SoundBank.SAMPLE_RATE, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        }

        Assert.Equal(SoundLibrary.GeneratorVersion, File.ReadAllText(Path.Combine(sRoot, "sounds", "generator.stamp")));
        // A leftover .tmp file would mean that a write was not carried through to its final name.
        Assert.Empty(Directory.GetFiles(Path.Combine(sRoot, "sounds"), "*.tmp"));
    }

    [Fact]
    public void A_later_launch_keeps_the_written_clips_and_makes_only_a_missing_one_again()
    {
        SoundLibrary.Prepare();
        WaitForMusicWrite();
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var name in SoundBank.Names)
        {
            // Setting the same old time on every clip makes a rewrite visible: only a file written
            // again has a newer one.
            File.SetLastWriteTimeUtc(FileOf(name), old);
        }

        File.Delete(FileOf("tap"));
        relaunch();
        SoundLibrary.Prepare();
        WaitForMusicWrite();

        Assert.True(File.Exists(FileOf("tap")));
        Assert.True(File.GetLastWriteTimeUtc(FileOf("tap")) > old);
        Assert.All(SoundBank.Names.Where(n => n != "tap"), n => Assert.Equal(old, File.GetLastWriteTimeUtc(FileOf(n))));
        Assert.Equal(SoundLibrary.MusicState.Ready, SoundLibrary.Music);
    }

    [Fact]
    public void Clips_of_another_generator_build_are_all_made_again()
    {
        SoundLibrary.Prepare();
        WaitForMusicWrite();
        File.WriteAllText(Path.Combine(sRoot, "sounds", "generator.stamp"), "an older build");
        // The broken music file still exists, so a check for missing files alone would keep it.
        // The stamp that doesn't match must cause the rewrite, which the length of over a million
        // bytes then proves.
        File.WriteAllBytes(FileOf("music"), [1, 2, 3]);

        relaunch();
        SoundLibrary.Prepare();
        WaitForMusicWrite();

        Assert.True(new FileInfo(FileOf("music")).Length > 1_000_000);
        Assert.Equal(SoundLibrary.GeneratorVersion, File.ReadAllText(Path.Combine(sRoot, "sounds", "generator.stamp")));
    }

    [Fact]
    public void Without_a_writable_sounds_folder_the_game_runs_silently_and_says_so()
    {
        Directory.CreateDirectory(sRoot);
        // A file that has the folder's name makes creating the folder fail, whatever rights the
        // test runs with.
        File.WriteAllText(Path.Combine(sRoot, "sounds"), "not a folder");

        StartSounds();
        SoundsController.PlaySound(SoundTypes.Success);
        Host.StepSeconds(1);

        Assert.Equal(SoundLibrary.MusicState.Failed, SoundLibrary.Music);
        Assert.DoesNotContain(Device.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Text.StartsWith("[SoundLibrary::Prepare] cannot create", StringComparison.Ordinal));
        // The comparison relies on the order of LogType and takes in Error and the values above
        // it. Only messages that start with "[Sound" count, so errors from elsewhere don't fail
        // the test.
        Assert.DoesNotContain(Logs, l => l.Type >= LogType.Error && l.Text.StartsWith("[Sound", StringComparison.Ordinal));
    }
}
