namespace Plumvale;

/// <summary>Network time and the online clock.</summary>
public sealed class TimeManager : ManagerBase<TimeManager>
{
}
