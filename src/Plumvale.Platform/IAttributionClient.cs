namespace Plumvale.Platform;

/// <summary>
/// The install-attribution service's client: the game reports named events with their values to
/// it; once started it later tells the object named at start (an <see cref="IAttributionReceiver"/>)
/// where the install came from, on the main thread.
/// </summary>
public interface IAttributionClient
{
    void LogEvent(string name, IReadOnlyDictionary<string, string> values);

    void SetDebug(bool on);

    void SetCollectAndroidId(bool on);

    void Initialise(string devKey, string appId, string callbackObject);

    void Start();

    /// <summary>The service's own id of this install.</summary>
    string GetDeviceId();

    /// <summary>A callback's text as its members (texts, numbers and flags as text); throws <see cref="FormatException"/> for anything but a JSON object.</summary>
    IReadOnlyDictionary<string, string> CallbackToMap(string text);
}
