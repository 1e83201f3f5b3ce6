namespace Plumvale;

/// <summary>What every framework manager offers: its start-up step and the reset of its handlers.</summary>
public interface ManagerInterface
{
    void Init();

    void ClearEvent();
}
