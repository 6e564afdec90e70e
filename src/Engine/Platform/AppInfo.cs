using System.Reflection;

namespace GobbleGrove.Engine.Platform;

/// <summary>What the platform says of the running app and the device.</summary>
public static class AppInfo
{
    // The entry program's own, one per process as the program is; read once.
    private static string? entryVersion;

    /// <summary>The app's version text: the one the current run was given (the program gives its own), else the
    /// entry program's informational version (without build metadata).</summary>
    public static string Version =>
        (Runtime.HasCurrent ? Runtime.Current.Services.Find<AppVersion>()?.Text : null) ?? (entryVersion ??= ReadVersion());

    // The machine's, read once.
    private static string? deviceModel;

    /// <summary>The device model text: on Linux the machine's maker and product as its firmware names them, else the
    /// kind of desktop and its processor architecture.</summary>
    public static string DeviceModel => deviceModel ??= ReadDeviceModel();

    /// <summary>The operating system's name and version.</summary>
    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Whether any network interface is up.</summary>
    public static bool IsNetworkReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    private static string ReadDeviceModel()
    {
        var fallback = "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        if (!System.OperatingSystem.IsLinux())
        {
            return fallback;
        }

        var named = string.Join(' ', new[] { "sys_vendor", "product_name" }.Select(Firmware).Where(t => t.Length > 0));
        return named.Length > 0 ? named : fallback;
    }

    private static string Firmware(string entry)
    {
        try
        {
            var path = Path.Combine("/sys/class/dmi/id", entry);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static string ReadVersion() => VersionOf(Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly);

    /// <summary>An assembly's informational version without its build metadata: the version a program names itself by.</summary>
    public static string VersionOf(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}

/// <summary>The version of the program a run belongs to, as the program gives it to the run.</summary>
public sealed record AppVersion(string Text);
