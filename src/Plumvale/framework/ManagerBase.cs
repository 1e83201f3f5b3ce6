using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A process-wide manager, created on first use as a component of the persistent host
/// (<see cref="GameControl"/>). Before the host exists there is none.
/// </summary>
public abstract class ManagerBase<T> : EventDispatcher, ManagerInterface where T : ManagerBase<T>, new()
{
    private static T? instance
    {
        get => GameSingleton<T>.Value;
        set => GameSingleton<T>.Value = value;
    }

    public static T? Instance
    {
        get
        {
            var made = instance;
            if (made != null && !made.Exists)
            {
                instance = made = null;
            }
            if (made == null)
            {
                var host = GameControl.Instance;
                if (host == null)
                {
                    return null;
                }
                instance = made = host.gameObject.AddComponent<T>();
                host.managerList.Add(made);
            }
            return made;
        }
    }

    /// <summary>The manager if it has been made, without making it.</summary>
    public static T? Existing => instance is { Exists: true } made ? made : null;

    public virtual void Init()
    {
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
        // The host lists live managers only; a replacement joins it when one is next asked for.
        GameControl.Instance?.managerList.Remove(this);
    }
}
