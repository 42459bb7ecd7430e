namespace Hordefall.Platform.Core;

/// <summary>What the game may know of the device it runs on.</summary>
public static class DeviceInfo
{
    /// <summary>What <see cref="uniqueIdentifier"/> reads on a system that gives no identifier.</summary>
    public const string Unsupported = "n/a";

    private static readonly string[] MachineIdFiles = { "/etc/machine-id", "/var/lib/dbus/machine-id" };
    private static readonly Lazy<string> Machine = new(ReadMachineId);

    /// <summary>The running engine's device identifier: the machine's own unless the engine was given one.</summary>
    public static string uniqueIdentifier => Engine.Current.DeviceId;

    /// <summary>The machine's id as the system keeps it (systemd or D-Bus), read once; <see cref="Unsupported"/> when there is none.</summary>
    public static string machineIdentifier => Machine.Value;

    private static string ReadMachineId()
    {
        foreach (var file in MachineIdFiles)
        {
            try
            {
                if (!File.Exists(file)) continue;
                string id = File.ReadAllText(file).Trim();
                if (id.Length > 0) return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Unsupported;
    }
}
