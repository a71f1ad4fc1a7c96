namespace Rollbeat.Game.Menus.Currency;

/// <summary>
/// The screen whose currency labels a reward panel counts up and whose counters its prizes fly
/// into: the main menu, or the settlement in the level.
/// </summary>
public interface ICurrencyHost
{
    /// <summary>Counts the label of <paramref name="kind"/> (0 coins, 1 diamonds) to the balance.</summary>
    void UpDateCurrencyData(int kind);

    /// <summary>Flies <paramref name="count"/> tokens of <paramref name="kind"/> from (x, y) in canvas space into their counter.</summary>
    void TokenMoveAnimator(int count, int kind, float x, float y);

    /// <summary>The free-diamond count changed: the shop's badge follows.</summary>
    void UpdateDiamondsVideoData()
    {
    }

    /// <summary>Entries that depend on <paramref name="kind"/> look again (1: the lucky draw).</summary>
    void MainDataUpdate(int kind)
    {
    }
}
