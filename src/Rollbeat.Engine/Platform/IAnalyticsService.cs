using System.Runtime.InteropServices;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// Where the game's events and per-player user properties go. Property values are text, 32- and
/// 64-bit integers, floats, booleans or local date-times; their order is kept. Calls never throw.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Sends an event; the service copies the properties and adds the current super properties.</summary>
    void Track(string eventName, IEnumerable<KeyValuePair<string, object?>>? properties = null);

    /// <summary>Overwrites a user property.</summary>
    void UserSet(string property, object? value);

    /// <summary>Writes a user property only if the player has none of that name yet.</summary>
    void UserSetOnce(string property, object? value);

    /// <summary>Adds to a numeric user property (a missing one counts as 0).</summary>
    void UserAdd(string property, double amount);

    /// <summary>The provider asked for the super properties of every event (null removes it).</summary>
    void SetSuperPropertiesProvider(Func<IEnumerable<KeyValuePair<string, object?>>>? provider);

    /// <summary>Switches on the service's own automatic events (start, end, crash).</summary>
    void EnableAutomaticEvents();

    /// <summary>The device model as the service reports it; on the desktop the kind of machine, never an identifier.</summary>
    string DeviceModel => $"Desktop {RuntimeInformation.OSArchitecture}";

    /// <summary>The operating system version as the service reports it.</summary>
    string OsVersion => RuntimeInformation.OSDescription;
}
