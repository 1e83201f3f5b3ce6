namespace Plumvale.Platform;

/// <summary>
/// The running game's one <typeparamref name="T"/> (a singleton the rules name, such as the
/// controller or a window): kept by the engine, so each game has its own and a new one has none.
/// </summary>
public static class GameSingleton<T> where T : class
{
    /// <summary>This game's one, or null (also when no game is running).</summary>
    public static T? Value
    {
        get => Engine.CurrentOrNull?.State<Holder>().Value;
        set => Engine.Current.State<Holder>().Value = value;
    }

    private sealed class Holder
    {
        public T? Value;
    }
}
