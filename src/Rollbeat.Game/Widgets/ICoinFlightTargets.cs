namespace Rollbeat.Game.Widgets;

/// <summary>A panel whose gold counter the settlement's coins add to.</summary>
public interface ISumGoldCounter
{
    void UpdateSumGoldText(int gold, int type, int num, int countVlaue);
}

/// <summary>A panel that refreshes its currency labels when a coin lands.</summary>
public interface ICurrencyRefresh
{
    void RefreshCurrency(int numbers);
}

/// <summary>The challenge panel: refreshed by its first coin, closed by its last.</summary>
public interface IChallengeCoinPanel
{
    void RefreshCurrency();

    void UIPanelOver(bool isDouble);
}
