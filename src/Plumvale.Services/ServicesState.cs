using System.Collections.Concurrent;

namespace Plumvale.Services;

/// <summary>The running server's answers and faults; the fault table can change while it runs.</summary>
public sealed class ServicesState
{
    private readonly ConcurrentDictionary<string, EndpointFault> faults = new(StringComparer.OrdinalIgnoreCase);

    public ServicesState(ServicesSettings settings, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        Clock = clock;
        foreach (var (endpoint, fault) in settings.Faults)
        {
            faults[endpoint] = fault;
        }
    }

    private volatile ServicesSettings settings;

    /// <summary>The answers in force; a test or a developer may swap them while the server runs.</summary>
    public ServicesSettings Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public TimeProvider Clock { get; }

    /// <summary>The served time: this machine's clock moved by the settings' offset.</summary>
    public DateTimeOffset Now => Clock.GetUtcNow().AddSeconds(Settings.ClockOffsetSeconds);

    public EndpointFault FaultFor(string endpoint) => faults.GetValueOrDefault(endpoint, EndpointFault.None);

    public void SetFault(string endpoint, EndpointFault fault)
    {
        if (fault.IsNone)
        {
            faults.TryRemove(endpoint, out _);
        }
        else
        {
            faults[endpoint] = fault;
        }
    }

    public void ClearFaults() => faults.Clear();

    public IReadOnlyDictionary<string, EndpointFault> Faults => new Dictionary<string, EndpointFault>(faults, StringComparer.OrdinalIgnoreCase);
}
