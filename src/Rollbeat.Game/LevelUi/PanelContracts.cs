using System.Numerics;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level;

namespace Rollbeat.Game.LevelUi;

// What the HUD and the root ask of the level scene's other panels. Each panel implements the
// one it is; a panel that does not exist yet is simply not asked.

/// <summary>The level home panel, the hub before each run.</summary>
public interface IStartPlayPanel
{
    void InitData(datatable_level? song);

    void ShutBG();

    /// <summary>Where its heart sits, for the heart that flies onto the HUD's row.</summary>
    Vector3 HeartPosition { get; }

    void HideVideoButton();
}

/// <summary>The score and progress panel the HUD owns.</summary>
public interface IProgressScorePanel
{
    void ScoreInit(int score);

    void ScoreUpDate(int score);

    void ProgressUpDate(float progress);

    void DefaultPhase();

    void InitShow();

    void Show(GameData gameData, bool isShow);
}

/// <summary>The pause panel; <c>isAuto</c> is set when it opens because the window lost focus.</summary>
public interface IPausePanel
{
    void Show(GameData gameData, bool isAuto);
}

/// <summary>The death and revive panel; <c>deathType</c> 1 is a fall, 2 a crash.</summary>
public interface IDeathPanel
{
    void Show(GameData gameData, int deathType);
}

/// <summary>The settlement panel.</summary>
public interface ISettlementPanel
{
    void Show(GameData gameData);
}

/// <summary>The level home panel shown again after a revive.</summary>
public interface IReviveHomePanel
{
    void ShowRevive();
}

/// <summary>The currency bar, initialised with the root.</summary>
public interface ITokensPanel
{
    void Init();
}
