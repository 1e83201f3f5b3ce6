using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>The wallet: lives, gems and boost stock in the preference store.</summary>
public sealed class InitScript : Component
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The first launch gets a little stock of every boost, so they can be tried.</summary>
    public const int FirstLaunchBoostStock = 3;

    public static InitScript? Instance;

    /// <summary>The local date and time the player last left the game view, as text.</summary>
    public static string DateOfExit = "";

    public bool losingLifeEveryGame;

    internal static void ResetStatics()
    {
        Instance = null;
        DateOfExit = "";
    }

    protected override void Awake()
    {
        Instance = this;
        if (PlayerPrefs.GetInt("Lauched") == 0)
        {
            foreach (var t in Enum.GetValues<BoostType>())
            {
                if (t != BoostType.None)
                {
                    PlayerPrefs.SetInt(t.ToString(), FirstLaunchBoostStock);
                }
            }
            PlayerPrefs.SetInt("Lauched", 1);
            PlayerPrefs.Save();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public static string FormatDate(DateTime local) => local.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static int GetBoostStock(BoostType type) => type == BoostType.None ? 0 : PlayerPrefs.GetInt(type.ToString());

    public void SpendBoost(BoostType type)
    {
        if (type == BoostType.None)
        {
            return;
        }
        PlayerPrefs.SetInt(type.ToString(), Math.Max(0, GetBoostStock(type) - 1));
        PlayerPrefs.Save();
    }

    public void AddLife(int count, bool overCap)
    {
        _ = overCap;
        PlayerPrefs.SetInt("Lifes", PlayerPrefs.GetInt("Lifes") + count);
        PlayerPrefs.Save();
    }

    /// <summary>Tells the ads glue about a state change; the ads facade listens here once it exists.</summary>
    public static void CheckAdsEvents(GameState state)
    {
        _ = state;
    }
}
