using System.Text;
using Pinfall.Data;
using Pinfall.Engine.Rendering;
using Pinfall.Engine.Storage;
using Pinfall.Engine.Ui;

namespace Pinfall.Core;

/// <summary>
/// Who bowls, in throwing order: one to four seats, each a name and a ball skin. Seat 0 is the profile's owner: only
/// that seat's results reach the saved records; every other seat is a guest. The last lineup started is remembered.
/// </summary>
public static class Lineup
{
    public const int MaxPlayers = 4;
    public const int MaxNameLength = 12;
    /// <summary>The seat whose tickets, best score, lifetime counts and leaderboards are the profile's.</summary>
    public const int OwnerSeat = 0;

    public const string Count_Name = "Pinfall_playersCount";
    public const string PlayerName_Name = "Pinfall_playerName";
    public const string PlayerBall_Name = "Pinfall_playerBall";

    static readonly string[] defaultNames = { "Player 1", "Player 2", "Player 3", "Player 4" };
    static readonly string[] names = (string[])defaultNames.Clone();
    static readonly int[] balls = new int[MaxPlayers];
    static int count = 1;

    public static int Count => count;
    /// <summary>Several take turns; a leave is practised alone, whatever the lineup.</summary>
    public static bool IsNight => count > 1 && !PracticeSession.Active;
    public static string Name(int seat) => names[seat];
    public static int Ball(int seat) => balls[seat];
    public static string DefaultName(int seat) => defaultNames[seat];

    /// <summary>Sets the number of seats (1 to 4, clamped).</summary>
    public static void SetCount(int players) => count = Math.Clamp(players, 1, MaxPlayers);

    /// <summary>A seat's name as typed: cleaned, cut to the longest name, the default when nothing is left.</summary>
    public static void SetName(int seat, string? typed) => names[seat] = CleanName(typed, seat);

    public static void SetBall(int seat, int skin) => balls[seat] = skin;

    /// <summary>
    /// Characters the game's font cannot draw go (control characters among them), spaces at either end go, at most
    /// <see cref="MaxNameLength"/> characters stay; an empty result is the seat's default name.
    /// </summary>
    public static string CleanName(string? typed, int seat)
    {
        if (typed == null) return defaultNames[seat];
        var kept = new StringBuilder(MaxNameLength);
        foreach (char c in typed)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || !UiFont.Carries(c)) continue;
            if (kept.Length == 0 && c == ' ') continue;
            kept.Append(c);
            if (kept.Length == MaxNameLength) break;
        }
        string name = kept.ToString().TrimEnd();
        return name.Length == 0 ? defaultNames[seat] : name;
    }

    /// <summary>
    /// The balls of a fresh lineup: the owner's equipped skin, then the other unlocked skins in shop order, so seats differ
    /// while enough skins are unlocked; with fewer, the unlocked ones come round again.
    /// </summary>
    public static void DefaultBalls()
    {
        Span<int> unlocked = stackalloc int[GameDate.ballLock.Length];
        int n = 0;
        unlocked[n++] = GameDate.ballTexture;
        for (int i = 0; i < GameDate.ballLock.Length; i++)
            if (!GameDate.ballLock[i] && i != GameDate.ballTexture) unlocked[n++] = i;
        for (int seat = 0; seat < MaxPlayers; seat++) balls[seat] = unlocked[seat % n];
    }

    /// <summary>Whether a skin may roll for a seat: unlocked in this profile.</summary>
    public static bool IsUsable(int skin) => (uint)skin < (uint)GameDate.ballLock.Length && !GameDate.ballLock[skin];

    /// <summary>The remembered lineup, or a fresh one; a skin locked since is replaced by the default.</summary>
    public static void Load()
    {
        DefaultBalls();
        count = Math.Clamp(PlayerPrefs.GetInt(Count_Name, 1), 1, MaxPlayers);
        for (int seat = 0; seat < MaxPlayers; seat++)
        {
            names[seat] = CleanName(PlayerPrefs.GetString(PlayerName_Name + seat, defaultNames[seat]), seat);
            int ball = PlayerPrefs.GetInt(PlayerBall_Name + seat, -1);
            if (IsUsable(ball)) balls[seat] = ball;
        }
        // The owner's ball is the one equipped in the shop.
        balls[OwnerSeat] = GameDate.ballTexture;
    }

    public static void Save()
    {
        PlayerPrefs.SetInt(Count_Name, count);
        for (int seat = 0; seat < MaxPlayers; seat++)
        {
            PlayerPrefs.SetString(PlayerName_Name + seat, names[seat]);
            PlayerPrefs.SetInt(PlayerBall_Name + seat, balls[seat]);
        }
    }

    /// <summary>The ball skins' pictures, handed over by the hall when it has them; a slot may stay empty.</summary>
    public static readonly Texture2D?[] skinTextures = new Texture2D?[13];

    /// <summary>The picture of a seat's ball, if the hall had it.</summary>
    public static Texture2D? BallTexture(int seat) =>
        (uint)balls[seat] < (uint)skinTextures.Length ? skinTextures[balls[seat]] : null;

    public static void ResetStatics()
    {
        Array.Clear(skinTextures);
        count = 1;
        defaultNames.CopyTo(names, 0);
        Array.Clear(balls);
    }
}
