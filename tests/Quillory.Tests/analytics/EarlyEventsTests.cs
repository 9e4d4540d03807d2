/*
 * Checks what the first analytics reports of a launch contain, and how the processor frequency in
 * them is read. One test boots the whole game over prepared preferences and searches the recorded
 * SDK calls; the other feeds made-up system files to DeviceInfo.
 */
using Quillory.Engine.Device;
using Quillory.Engine.Storage;
using Quillory.Tests.core;

namespace Quillory.Tests.analytics;

/// <summary>The first events of a launch, sent before the player state is initialised, over a real boot.</summary>
public sealed class EarlyEventsTests
{
    [Fact]
    public void The_first_events_of_a_launch_carry_the_stored_count_of_played_levels_and_what_the_machine_tells()
    {
        var stored = new MemoryPreferenceStore();
        stored.SetInt("savedata_played_levels_count", 7);
        // The name is static, so it is set before the boot that reports it and cleared in the
        // finally block, or later tests would see it.
        DeviceInfo.GpuName = "Example GPU 9";
        try
        {
            using var h = new BootHarness(stored);
            h.Boot();
            // Gives the boot up to 600 steps to reach the main state, by which time both reports
            // must have been sent.
            Assert.True(h.Host.StepUntil(() => BootHarness.InMain, 600));

            var reports = h.Sdk.Calls.Where(c => c.StartsWith("report ", StringComparison.Ordinal)).ToList();
            var started = reports.First(c => c.StartsWith("report game_started ", StringComparison.Ordinal));
            var tech = reports.First(c => c.StartsWith("report tech_data ", StringComparison.Ordinal));
            Assert.Contains("\"level_count\":7", started, StringComparison.Ordinal);
            Assert.Contains("\"level_count\":7", tech, StringComparison.Ordinal);
            // The text is normalised on its way out: lower case, with spaces turned into
            // underscores.
            Assert.Contains("\"gpu_name\":\"example_gpu_9\"", tech, StringComparison.Ordinal);
            Assert.Contains("\"cpu_freq\":" + DeviceInfo.CpuFrequencyMHz, tech, StringComparison.Ordinal);
        }
        finally
        {
            DeviceInfo.GpuName = string.Empty;
        }
    }

    // The highest frequency the system lists, from the frequency driver's maximum (kHz) or else /proc/cpuinfo.
    [Theory]
    [InlineData("3600000\n", "cpu MHz\t\t: 1200.000\n", 3600)]
    [InlineData(null, "processor\t: 0\ncpu MHz\t\t: 2399.6\nprocessor\t: 1\ncpu MHz\t\t: 3100.25\n", 3100)]
    [InlineData("garbage", "cpu MHz : 1800\n", 1800)]
    [InlineData(null, "processor\t: 0\nmodel name\t: Some Core\n", 0)]
    [InlineData(null, null, 0)]
    public void The_processor_frequency_comes_from_what_the_system_lists(string? sysfs, string? cpuinfo, int expected)
    {
        // A random folder name keeps parallel cases from reading one another's files.
        var dir = Path.Combine(Path.GetTempPath(), "quillory-cpu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var sysfsPath = Path.Combine(dir, "cpuinfo_max_freq");
            var cpuinfoPath = Path.Combine(dir, "cpuinfo");
            // Null leaves the file missing, which is a different case from a file with unusable
            // text.
            if (sysfs != null)
            {
                File.WriteAllText(sysfsPath, sysfs);
            }

            if (cpuinfo != null)
            {
                File.WriteAllText(cpuinfoPath, cpuinfo);
            }

            // 3600000 kHz / 1000 = 3600, which wins over the 1200 in cpuinfo. Garbage in the first
            // file falls through to 1800, the larger of 2399.6 and 3100.25 gives 3100, and with no
            // frequency anywhere the result is 0 and not an exception.
            Assert.Equal(expected, DeviceInfo.ReadCpuFrequencyMHz(sysfsPath, cpuinfoPath));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
