namespace Rollbeat.Engine.Storage;

/// <summary>How hard a preference write waits for the disk.</summary>
public enum PreferenceDurability
{
    /// <summary>Survives the process being killed and the machine losing power (a disk flush per write).</summary>
    Full,

    /// <summary>Survives the process being killed; a power cut may lose the last writes, never corrupt the file.</summary>
    ProcessCrash,
}
