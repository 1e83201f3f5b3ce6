/*
 * Asks the current engine's UI afresh on each call, keeping no state.
 */
namespace Plumvale.Platform;

public static class EventSystem
{
    public static bool IsPointerOverUI() => Engine.Current.UI.IsPointerOverUI();
}
