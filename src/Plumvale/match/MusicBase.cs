using Plumvale.Platform;

namespace Plumvale;

/// <summary>The music list: clip 0 plays on the map, clip 1 in a level.</summary>
public sealed class MusicBase : Component
{
    public static MusicBase? Instance
    {
        get => GameSingleton<MusicBase>.Value;
        set => GameSingleton<MusicBase>.Value = value;
    }

    public string[] music = { "music_map", "music_level" };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
