using System.Globalization;

namespace Rollbeat.Game.LevelUi;

/// <summary>
/// Counters as the HUD shows them. Small numbers (combos, countdowns, hearts, coins) are formatted
/// once and kept, since labels that follow them would otherwise make a new string every frame.
/// </summary>
public static class NumberText
{
    private const int Kept = 2048;
    private static readonly string?[] Plain = new string?[Kept];
    private static readonly string?[] Times = new string?[Kept];

    /// <summary>"123".</summary>
    public static string Of(long n) =>
        n is >= 0 and < Kept ? Plain[n] ??= Format(n) : Format(n);

    /// <summary>"X123", a Perfect streak's count.</summary>
    public static string Combo(int n) =>
        n is >= 0 and < Kept ? Times[n] ??= "X" + Format(n) : "X" + Format(n);

    private static string Format(long n) => n.ToString(CultureInfo.InvariantCulture);
}
