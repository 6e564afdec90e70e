using System.Reflection;

namespace GobbleGrove.Engine.Platform;

/// <summary>What the platform says of the running app and the device.</summary>
public static class AppInfo
{
    private static string? version;

    /// <summary>The app's version text: the program's informational version (without build metadata) unless set.</summary>
    public static string Version
    {
        get => version ??= ReadVersion();
        set => version = value;
    }

    /// <summary>The device model text; on the desktop the operating system's description.</summary>
    public static string DeviceModel => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Whether any network interface is up.</summary>
    public static bool IsNetworkReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
