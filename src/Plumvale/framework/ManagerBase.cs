using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A process-wide manager, created on first use as a component of the persistent host
/// (<see cref="GameControl"/>). Before the host exists there is none.
/// </summary>
public abstract class ManagerBase<T> : EventDispatcher, ManagerInterface where T : ManagerBase<T>, new()
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance != null && !instance.Exists)
            {
                instance = null;
            }
            if (instance == null)
            {
                var host = GameControl.Instance;
                if (host == null)
                {
                    return null;
                }
                instance = host.gameObject.AddComponent<T>();
                host.managerList.Add(instance);
            }
            return instance;
        }
    }

    /// <summary>The manager if it has been made, without making it.</summary>
    public static T? Existing => instance != null && instance.Exists ? instance : null;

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
