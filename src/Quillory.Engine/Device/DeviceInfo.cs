using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillory.Engine.Device;

/// <summary>
/// What the machine tells about itself for the game's device report: the graphics renderer (filled by the
/// graphics backend once its context exists) and the processor's frequency from the operating system.
/// Each is empty or 0 only where the system really says nothing.
/// </summary>
public static class DeviceInfo
{

    /// <summary>The graphics renderer's name; empty until a backend with a graphics context has set it.</summary>
    public static string GpuName
    {
        get => S.GpuName;
        set => S.GpuName = value;
    }

    /// <summary>The processor's highest frequency in MHz; 0 when the system does not say.</summary>
    public static int CpuFrequencyMHz
    {
        get
        {
            if (S.CpuMhz < 0)
            {
                S.CpuMhz = ReadCpuFrequencyMHz();
            }

            return S.CpuMhz;
        }
    }

    /// <summary>Reads the frequency again from <paramref name="sysfsMaxKHz"/> and <paramref name="cpuinfo"/> (tests pass their own files).</summary>
    public static int ReadCpuFrequencyMHz(string sysfsMaxKHz = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq", string cpuinfo = "/proc/cpuinfo")
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && !RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD))
        {
            return 0;
        }

        try
        {
            if (File.Exists(sysfsMaxKHz) && long.TryParse(File.ReadAllText(sysfsMaxKHz).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz) && khz > 0)
            {
                return (int)Math.Min(int.MaxValue, khz / 1000);
            }

            return File.Exists(cpuinfo) ? ParseCpuInfoMHz(File.ReadAllLines(cpuinfo)) : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The highest "cpu MHz" of a /proc/cpuinfo text, rounded; 0 without one.</summary>
    public static int ParseCpuInfoMHz(IEnumerable<string> lines)
    {
        var best = 0.0;
        foreach (var line in lines)
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || !line[..colon].Trim().Equals("cpu MHz", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            if (double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) && mhz > best)
            {
                best = mhz;
            }
        }

        return (int)Math.Round(best);
    }

    private static State S => EngineSystems.Current.Device;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal int CpuMhz = -1;

        internal string GpuName = string.Empty;
    }
}
